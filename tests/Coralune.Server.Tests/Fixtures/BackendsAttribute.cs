using System.Reflection;
using Xunit.Sdk;

namespace Coralune.Server.Tests.Fixtures;

/// <summary>Runs a theory once per storage backend: SQLite always, PostgreSQL when configured.</summary>
public sealed class BackendsAttribute : DataAttribute
{
    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => TestService.Backends();
}
