using Quorvale.Server.Storage;

namespace Quorvale.Server.Tests.Storage;

public sealed class PostgresDatabaseTests
{
    [Theory]
    [InlineData("Host=db;Database=game", PostgresDatabase.DefaultPoolSize, 256, true)]
    [InlineData("Host=db;Database=game;Minimum Pool Size=5", PostgresDatabase.DefaultPoolSize, 256, true)]
    [InlineData("Host=db;Database=game;Maximum Pool Size=12", 12, 256, true)]
    [InlineData("Host=db;Database=game;MaxPoolSize=12", 12, 256, true)]
    [InlineData("Host=db;Database=game;maximum pool size=12", 12, 256, true)]
    [InlineData("Host=db;Database=game;Max Auto Prepare=0", PostgresDatabase.DefaultPoolSize, 0, true)]
    [InlineData("Host=db;Database=game;No Reset On Close=false", PostgresDatabase.DefaultPoolSize, 256, false)]
    [InlineData("Host=db;Database=game;NoResetOnClose=False", PostgresDatabase.DefaultPoolSize, 256, false)]
    public void TheServersDefaultsFillOnlyWhatTheConnectionStringLeavesOut(string connectionString, int poolSize, int autoPrepared, bool noReset)
    {
        var settings = PostgresDatabase.ConnectionSettings(connectionString);

        Assert.Equal((poolSize, autoPrepared, noReset), (settings.MaxPoolSize, settings.MaxAutoPrepare, settings.NoResetOnClose));
        Assert.Equal(("db", "game"), (settings.Host, settings.Database));
    }
}
