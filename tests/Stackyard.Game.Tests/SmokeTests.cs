/*
 * Passes once the test assembly loads and the runner can execute it.
 */
namespace Stackyard.Game.Tests;

public class SmokeTests
{
    [Fact]
    public void Assembly_Loads() => Assert.NotNull(typeof(SmokeTests).Assembly);
}
