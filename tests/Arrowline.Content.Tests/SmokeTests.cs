/*
 * Passes once the test assembly loads and a test can run.
 */
namespace Arrowline.Content.Tests;

public class SmokeTests
{
    [Fact]
    public void Assembly_loads() => Assert.NotNull(typeof(SmokeTests).Assembly);
}
