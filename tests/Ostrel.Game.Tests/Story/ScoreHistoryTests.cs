/*
 * Runs games in a FlowRig on a results file in a temporary folder, and checks when the file is
 * written and what a later rig reads from it. Showing the outro is what ends a game and writes the
 * file, so the tests look at it before and after ShowTheResults. Warnings reads the rig's log and
 * ScoreFields the texts on the outro screen. The last test uses no file of its own: it leaves a
 * game midway and looks at what the scorekeeper carries into the next.
 */
using System.Text.Json;
using Ostrel.Content;
using Ostrel.Content.Scenes;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Objects;
using Ostrel.Game.Archery;
using Ostrel.Game.Enemies;
using Ostrel.Game.Feedback;
using Ostrel.Game.Flow;
using Ostrel.Game.Story;
using Ostrel.Game.Tests.Flow;

namespace Ostrel.Game.Tests.Story;

// The last five scores and the last game's numbers outlive the run that played them.
public sealed class ScoreHistoryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder and no case
    /// reads another's history. The folder is only named here, not created.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"ostrel-results-{Guid.NewGuid():N}");

    private string file => Path.Combine(folder, ScoreHistoryFile.FileName);

    public void Dispose()
    {
        // A test that never wrote results has no folder, and Directory.Delete throws on a missing
        // one.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void ShowTheResults(FlowRig rig)
    {
        // The steps after the load bring the outro in; ScoreFields needs its screen to exist, so
        // it is called only after this.
        rig.loader.LoadScene(SceneLoader.OUTRO_SCN_PRFS_IDX, -1);
        rig.world.Step(3);
    }

    private static string[] Warnings(FlowRig rig) => [.. rig.world.runtime.Log.Recent.Where(e => e.level == LogLevel.Warning).Select(e => e.message)];

    private static string[] ScoreFields() => [.. EngineObject.FindObjectOfType<OutroScreen>()!.scoreFields.Select(f => f!.text)];

    [Fact]
    public void TheHistory_SurvivesARestart_AsTwoRunsOnOneFile()
    {
        // The block disposes the first rig before the second is built, so the file is the only
        // thing that can carry the results across.
        using (var first = new FlowRig(GameScenes.Testbed, resultsFile: file))
        {
            Assert.Empty(Warnings(first));
            var events = PlayEvents.Of(first.world.runtime);
            events.ReportGameStarted();
            first.scorekeeper.AdjustScore(Scoring.ScoreType.CROSSBOW_HEADSHOT);
            events.ReportKill(new PlayKill(Enemy.EnemyType.ENEMY_CROSSBOW, true, Enemy.Killer.player));
            var arrow = new GameObject("Arrow").AddComponent<Arrow>();
            events.ReportArrowLoosed(arrow);
            events.ReportArrowLoosed(arrow);
            events.ReportPlayerHit();
            events.ReportWaveStarted(2);
            first.Seconds(1f);
            Assert.False(File.Exists(file), "the results were written before the game ended");

            ShowTheResults(first);
            Assert.True(File.Exists(file));
        }

        using var second = new FlowRig(GameScenes.Testbed, resultsFile: file);
        Assert.Empty(Warnings(second));
        // The second run opens a new game in slot 0, which moves the 250 to slot 1; recentGames
        // counts both.
        Assert.Equal([0, 250, 0, 0, 0], second.scorekeeper.recentScores);
        Assert.Equal(2, second.scorekeeper.recentGames);
        var last = GameStatsKeeper.Of(second.world.runtime);
        Assert.Equal((1, 1, 2, 1, 2), (last.crossbowKills, last.headShots, last.arrowsLoosed, last.timesHit, last.furthestWave));
        // One second was stepped in play; the margin leaves room for the few steps around the
        // scene load.
        Assert.InRange(last.secondsPlayed, 0.95f, 1.1f);

        ShowTheResults(second);
        // The history always has five slots, but only recentGames of them were played: a played
        // game without points shows "0", an unused slot NeverPlayed. The file likewise holds two
        // scores, not five.
        Assert.Equal(["0", "250", OutroScene.NeverPlayed, OutroScene.NeverPlayed, OutroScene.NeverPlayed], ScoreFields());
        using var kept = JsonDocument.Parse(File.ReadAllText(file));
        Assert.Equal([0, 250], kept.RootElement.GetProperty("scores").EnumerateArray().Select(e => e.GetInt32()));
    }

    /// <summary>
    /// The cases are JSON cut short, an array where an object belongs, a score as text, six scores
    /// where five are kept, and a negative count. In the last the 250 is itself valid, yet it is
    /// dropped too: a file is taken whole or not at all.
    /// </summary>
    [Theory]
    [InlineData("{ \"scores\": [250, 1")]
    [InlineData("[250, 100]")]
    [InlineData("{ \"scores\": [\"250\"] }")]
    [InlineData("{ \"scores\": [1, 2, 3, 4, 5, 6] }")]
    [InlineData("{ \"scores\": [250], \"lastGame\": { \"crossbowKills\": -1 } }")]
    public void ABadFile_IsOneWarningAndAnEmptyHistory_AndStaysAsItWasUntilAGameEnds(string content)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(file, content);

        using var rig = new FlowRig(GameScenes.Testbed, resultsFile: file);
        Assert.Contains(file, Assert.Single(Warnings(rig)), StringComparison.Ordinal);
        Assert.Equal(1, rig.scorekeeper.recentGames);
        Assert.All(rig.scorekeeper.recentScores, score => Assert.Equal(0, score));
        Assert.Equal(0, GameStatsKeeper.Of(rig.world.runtime).kills);
        rig.Seconds(2f);
        // Two seconds of running must not rewrite the file; it is replaced only when the results
        // are shown, and then holds just this game's 0.
        Assert.Equal(content, File.ReadAllText(file));

        ShowTheResults(rig);
        Assert.Equal(["0", OutroScene.NeverPlayed, OutroScene.NeverPlayed, OutroScene.NeverPlayed, OutroScene.NeverPlayed], ScoreFields());
        using var kept = JsonDocument.Parse(File.ReadAllText(file));
        Assert.Equal([0], kept.RootElement.GetProperty("scores").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Single(Warnings(rig));
    }

    // Regression: a folder where the file should be gave no past games without a word.
    [Fact]
    public void AFolderInTheFilesPlace_IsOneWarningAndAnEmptyHistory()
    {
        // Makes a directory under the results file's own name, along with its parent folder.
        Directory.CreateDirectory(file);

        using var rig = new FlowRig(GameScenes.Testbed, resultsFile: file);

        Assert.Contains("is a folder", Assert.Single(Warnings(rig)), StringComparison.Ordinal);
        Assert.Equal(1, rig.scorekeeper.recentGames);
        Assert.Empty(Directory.EnumerateFileSystemEntries(file));
    }

    [Fact]
    public void AnAbandonedGame_PassesNeitherItsPointsNorItsLossToTheNext()
    {
        using var rig = new FlowRig();
        rig.StartGame();
        // Points and loss are both set, so either one leaking into the next game would show below.
        rig.scorekeeper.AdjustScore(Scoring.ScoreType.MELEE_HEADSHOT);
        rig.scorekeeper.HasFailed = true;

        rig.Tap(Engine.Headset.ControllerButton.Back);
        rig.Seconds(2.1f);
        rig.Tap(Engine.Headset.ControllerButton.Back);
        rig.Until(() => FlowRig.IsLoaded(GameScenes.Intro), 2f, "the title is back");
        rig.StartGame();
        rig.world.Step(3);

        Assert.Equal(0, rig.scorekeeper.recentScores[0]);
        Assert.False(rig.scorekeeper.HasFailed);
        // Still one game: the abandoned one left no entry in the history, not even an empty one.
        Assert.Equal(1, rig.scorekeeper.recentGames);
    }
}
