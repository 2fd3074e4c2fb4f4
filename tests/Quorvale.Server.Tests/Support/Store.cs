namespace Quorvale.Server.Tests.Support;

/// <summary>The store a test server runs on.</summary>
public enum Store
{
    Sqlite,
    Postgres,
}
