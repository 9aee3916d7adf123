/*
 * Steps Scene1 for five seconds and fails on any recorded error.
 */
namespace TreeToTable.Game.Tests;

public class SmokeTests
{
    [Fact]
    public void Title_runs_without_errors()
    {
        var h = new Harness().Load("Scene1").Run(5);
        h.NoErrors();
    }
}
