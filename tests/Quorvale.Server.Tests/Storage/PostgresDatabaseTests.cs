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

    /// <summary>Traffic that never leaves the machine is not encrypted unless the string asks for it: on loopback TLS
    /// costs both ends processor time on every round trip and protects nothing. Anywhere else the driver's own default
    /// stands, and an SSL mode the string names is kept.</summary>
    [Theory]
    [InlineData("Host=127.0.0.1;Database=game", Npgsql.SslMode.Disable)]
    [InlineData("Host=127.10.0.3;Database=game", Npgsql.SslMode.Disable)]
    [InlineData("Host=localhost;Database=game", Npgsql.SslMode.Disable)]
    [InlineData("Host=::1;Database=game", Npgsql.SslMode.Disable)]
    [InlineData("Host=/var/run/postgresql;Database=game", Npgsql.SslMode.Disable)]
    [InlineData("Host=127.0.0.1,localhost;Database=game", Npgsql.SslMode.Disable)]
    [InlineData("Host=127.0.0.1,db;Database=game", Npgsql.SslMode.Prefer)]
    [InlineData("Host=db;Database=game", Npgsql.SslMode.Prefer)]
    [InlineData("Host=10.0.0.7;Database=game", Npgsql.SslMode.Prefer)]
    [InlineData("Host=127.0.0.1;Database=game;SSL Mode=Require", Npgsql.SslMode.Require)]
    [InlineData("Host=localhost;Database=game;sslmode=prefer", Npgsql.SslMode.Prefer)]
    public void OnlyLoopbackGoesWithoutTlsByDefault(string connectionString, Npgsql.SslMode mode)
    {
        Assert.Equal(mode, PostgresDatabase.ConnectionSettings(connectionString).SslMode);
    }
}
