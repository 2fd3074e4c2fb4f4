using System.Reflection;
using Xunit.Sdk;

namespace Quorvale.Server.Tests.Support;

/// <summary>Runs a theory on a server backed by a temporary SQLite file.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class OnSqliteAttribute : DataAttribute
{
    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[Store.Sqlite]];
}
