/*
 * Exercises the rules that decide whether a world's logged errors match what the test declared.
 * Each case logs through Debug, reads LogProblems for the current verdict, then declares or logs
 * what is missing until the list is empty. LogProblems judges the log as it stands at that call,
 * so a case can ask it again after each change.
 */
using Ostrel.Testing;

namespace Ostrel.Engine.Tests.Harness;

/// <summary>
/// Each case ends with the log agreeing with the test, because the same check runs after every
/// test and would fail this one too.
/// </summary>
public sealed class WorldLogCheckTests
{
    [Fact]
    public void AnErrorNobodyExpected_IsAProblem_UntilTheTestDeclaresIt()
    {
        using var world = TestWorld.Create();
        Debug.LogError("the rope broke");

        Assert.Contains(world.LogProblems(), p => p.Contains("the rope broke", StringComparison.Ordinal));
        Assert.Throws<UnexpectedErrorsException>(world.AssertLogAsExpected);

        world.ExpectErrors(1);
        Assert.Empty(world.LogProblems());
    }

    [Fact]
    public void AnExpectedMessage_MustAppear_AndCoversEveryErrorContainingIt()
    {
        using var world = TestWorld.Create().ExpectError("snapped");
        Assert.Single(world.LogProblems());

        Debug.LogError("first string snapped");
        Debug.LogError("second string snapped");
        Assert.Empty(world.LogProblems());

        Debug.LogError("the rope broke");
        Assert.NotEmpty(world.LogProblems());
        // The expected text already covers both "snapped" errors, so this count of 1 stands for
        // the rope error alone.
        world.ExpectErrors(1);
        Assert.Empty(world.LogProblems());
    }

    [Fact]
    public void AnExpectedCount_MustBeMetExactly_AndWarningsDoNotCount()
    {
        using var world = TestWorld.Create().ExpectErrors(2);
        Debug.LogError("one");
        // The warning leaves the count at one of two, so a problem remains until the second error
        // arrives.
        Debug.LogWarning("a warning");
        Assert.NotEmpty(world.LogProblems());

        Debug.LogError("two");
        Assert.Empty(world.LogProblems());
    }

    [Fact]
    public void ACountOfFurtherFailures_BelongsToTheFirstFailure()
    {
        using var world = TestWorld.Create().ExpectError("boom");
        Debug.LogError("InvalidOperationException in Thrower.Update on 'faulty': boom");
        Debug.LogError("Thrower.Update on 'faulty' threw 12 more times");
        Assert.Empty(world.LogProblems());

        // No failure of Spinner.Update came before, so this count belongs to nothing already
        // expected and needs its own declaration.
        Debug.LogError("Spinner.Update on 'wheel' threw 3 more times");
        Assert.NotEmpty(world.LogProblems());
        world.ExpectErrors(1);
        Assert.Empty(world.LogProblems());
    }

    [Fact]
    public void ErrorsWhileTheFirstSceneIsBuilt_AreSeen()
    {
        // The scene logs during Build, before ExpectError can be called, so an expectation must
        // also match errors already in the log.
        using var world = TestWorld.Builder()
            .WithScene("first", _ => Debug.LogError("the first scene is broken"))
            .Build()
            .ExpectError("the first scene is broken");

        Assert.Empty(world.LogProblems());
    }
}
