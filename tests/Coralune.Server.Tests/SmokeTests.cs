/*
 * Checks that the server assembly loads, by resolving its Program type.
 */
namespace Coralune.Server.Tests;

public class SmokeTests
{
    [Fact]
    public void ServerAssemblyLoads() => Assert.NotNull(typeof(Program).Assembly);
}
