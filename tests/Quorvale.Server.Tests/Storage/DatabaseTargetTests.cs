using Quorvale.Server.Storage;

namespace Quorvale.Server.Tests.Storage;

public sealed class DatabaseTargetTests
{
    [Theory]
    [InlineData("quorvale.db", false, "quorvale.db")]
    [InlineData("/var/lib/quorvale/game.db", false, "/var/lib/quorvale/game.db")]
    [InlineData("sqlite:odd=name.db", false, "odd=name.db")]
    [InlineData("Host=db;Database=game;Username=u;Password=p", true, "Host=db;Database=game;Username=u;Password=p")]
    [InlineData("server=db;database=game", true, "server=db;database=game")]
    public void TextNamesAFileOrAConnectionString(string text, bool postgres, string value)
    {
        var target = DatabaseTarget.Parse(text);

        Assert.Equal(postgres, target.IsPostgres);
        Assert.Equal(value, target.Value);
    }

    [Fact]
    public void PostgresUriBecomesAConnectionString()
    {
        var target = DatabaseTarget.Parse("postgres://game%40ops:s3cr%3At@db.internal:6543/quorvale");

        Assert.True(target.IsPostgres);
        var builder = new Npgsql.NpgsqlConnectionStringBuilder(target.Value);
        Assert.Equal(("db.internal", 6543, "quorvale", "game@ops", "s3cr:t"), (builder.Host, builder.Port, builder.Database, builder.Username, builder.Password));
    }

    [Fact]
    public void DescriptionNeverShowsThePassword()
    {
        var text = DatabaseTarget.Parse("Host=db;Port=5432;Database=game;Username=u;Password=hunter2").ToString();

        Assert.Equal("postgres db:5432/game", text);
    }
}
