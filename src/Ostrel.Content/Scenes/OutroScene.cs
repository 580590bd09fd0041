using System.Numerics;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Scenes;
using Ostrel.Game.Audio;
using Ostrel.Game.Feedback;
using Ostrel.Game.Flow;

namespace Ostrel.Content.Scenes;

/// <summary>
/// The results in a quiet evening court: the last five games, this one first (a game never played
/// shows a dash), and this game's numbers, each on a dark box over the view, and a prompt to play again.
/// </summary>
public static class OutroScene
{
    /// <summary>
    /// Newest first: index 0 is the game just played, and Build gives that row larger, brighter
    /// text.
    /// </summary>
    private static readonly string[] RowNames = ["This game", "1 game ago", "2 games ago", "3 games ago", "4 games ago"];
    /// <summary>
    /// Each position here is the index of its label in ResultsBreakdown.values. Reordering or
    /// inserting a name without the same change in that component puts values beside the wrong
    /// names.
    /// </summary>
    private static readonly string[] BreakdownNames =
        ["Crossbowmen", "Longbowmen", "Chargers", "Head shots", "Accuracy", "Arrows that hit you", "Longest streak", "Furthest wave", "Time"];

    private static readonly Color Ink = new(1f, 0.95f, 0.84f);
    private static readonly Color Gold = new(1f, 0.84f, 0.42f);
    private static readonly Color Backing = new(0.05f, 0.04f, 0.05f, 0.5f);
    private static readonly Color PanelColor = new(0.05f, 0.04f, 0.06f, 0.82f);

    /// <summary>The two boxes the rows sit on, on a 1280×720 screen: the scores on the left, this game on the right.</summary>
    public static readonly (float x, float y, float width, float height) ScoresPanel = (70f, 168f, 500f, 420f);

    public static readonly (float x, float y, float width, float height) ThisGamePanel = (630f, 168f, 620f, 420f);

    /// <summary>What a score field shows for a game never played.</summary>
    public const string NeverPlayed = ResultsBreakdown.NoValue;

    public static void Build(Scene _)
    {
        SceneKit.Sky(new Color(0.3f, 0.34f, 0.55f), new Color(0.5f, 0.46f, 0.58f), 15f, 120f, new Color(0.42f, 0.42f, 0.52f));
        SceneKit.Sun(-160f, 15f, new Color(1f, 0.7f, 0.5f), 1.05f);
        SceneKit.Shape("Court", PrimitiveMesh.Plane, new Vector3(0f, 0f, 20f), new Vector3(10f, 1f, 10f), new Color(0.46f, 0.44f, 0.42f));
        // The braziers stand at the court's sides, beside the player rather than in front: the rows
        // are drawn over the middle of the view, and nothing of the set may stand among them.
        for (var i = 0; i < 4; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var at = new Vector3(side * 9f, 0.5f, i < 2 ? 4f : -3f);
            SceneKit.Shape($"Brazier {i}", PrimitiveMesh.Cylinder, at, new Vector3(0.5f, 0.5f, 0.5f), new Color(0.3f, 0.3f, 0.32f));
            var flame = SceneKit.Shape($"Flame {i}", PrimitiveMesh.Cone, at + new Vector3(0f, 0.8f, 0f), new Vector3(0.4f, 0.6f, 0.4f), new Color(1f, 0.6f, 0.2f));
            flame.GetComponent<MeshRenderer>()!.material.emissionColor = new Color(1f, 0.5f, 0.1f);
        }

        var screenObject = new GameObject("OutroScreen");
        Panel("Scores Panel", ScoresPanel, screenObject.transform);
        Panel("This Game Panel", ThisGamePanel, screenObject.transform);
        var header = SceneKit.Text("Header", "Results", 640f, 110f, 72, new Color(1f, 0.84f, 0.42f), screenObject.transform);
        header.background = Backing;
        var screen = screenObject.AddComponent<OutroScreen>();
        screenObject.AddComponent<Game.Story.ResultsScoreTrace>();
        // The last five scores on the left, how this game went on the right.
        SceneKit.Text("Scores", "Scores", 320f, 200f, 30, Gold, screenObject.transform);
        for (var i = 0; i < RowNames.Length; i++)
        {
            var y = 262f + (i * 58f);
            var size = i == 0 ? 38 : 30;
            var color = i == 0 ? new Color(1f, 0.9f, 0.55f) : Ink;
            SceneKit.Text($"Row {i}", RowNames[i], 110f, y, size, color, screenObject.transform, centred: false);
            screen.scoreFields[i] = SceneKit.Text($"ScoreField {i}", NeverPlayed, 470f, y, size, color, screenObject.transform);
        }
        SceneKit.Text("This Game", "This game", 940f, 200f, 30, Gold, screenObject.transform);
        var breakdown = screenObject.AddComponent<ResultsBreakdown>();
        for (var i = 0; i < BreakdownNames.Length; i++)
        {
            var y = 250f + (i * 38f);
            SceneKit.Text($"Breakdown {i}", BreakdownNames[i], 660f, y, 24, Ink, screenObject.transform, centred: false);
            // Left-aligned past the longest name, so a long value ("38 %  (241 of 634)") runs right, not into the names.
            breakdown.values[i] = SceneKit.Text($"BreakdownValue {i}", NeverPlayed, 960f, y, 24, new Color(1f, 0.9f, 0.7f), screenObject.transform, centred: false);
        }
        var prompt = PromptText.Bound(SceneKit.Text("Prompt", string.Empty, 640f, 640f, 32, Ink, screenObject.transform), Game.Settings.ControlWords.PlayAgain);
        prompt.background = new Color(0.05f, 0.04f, 0.05f, 0.45f);
        screen.CachedReferenceOfStartPosition = SceneKit.Empty("PlayerStart", new Vector3(0f, BootScene.EyeHeight, 0f));
        screenObject.AddComponent<Outro_HighLevelInputConnector>();

        var snapshots = new GameObject("OutroSnapshots").AddComponent<AudioMixerSnapshotControl>();
        snapshots.defaultSnapshot = AudioEvents.FindSnapshot(AudioMixer.DefaultSnapshotName);
        snapshots.changedStateSnapshot = AudioEvents.FindSnapshot(AudioMixer.ChangedSnapshotName);
        snapshots.changedStateTransitionSpeed = 1.5f;
        snapshots.resetOnStart = false;
        screen.snapshotControl = snapshots;
    }

    private static void Panel(string name, (float x, float y, float width, float height) box, Transform parent)
    {
        var panel = SceneKit.Empty(name, Vector3.Zero, parent).AddComponent<ScreenPanel>();
        (panel.x, panel.y, panel.width, panel.height) = box;
        panel.color = PanelColor;
    }
}
