using System.Reflection;
using Xunit.Sdk;

namespace Quorvale.Server.Tests.Support;

/// <summary>Runs a theory on a server backed by a fresh PostgreSQL database, made on the server that
/// QUORVALE_TEST_PG points at (.ci/postgres.sh sets it up); skipped with the reason when it is not set.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class OnPostgresAttribute : DataAttribute
{
    public OnPostgresAttribute()
    {
        if (string.IsNullOrWhiteSpace(PostgresDatabases.AdminConnectionString))
        {
            Skip = $"PostgreSQL is not configured: set {PostgresDatabases.Variable} (source .ci/postgres.sh)";
        }
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[Store.Postgres]];
}
