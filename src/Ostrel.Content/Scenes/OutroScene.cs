using System.Numerics;
using Common.Scripts.Audio;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Scenes;
using Ostrel.Game.Feedback;
using Ostrel.Game.Flow;

namespace Ostrel.Content.Scenes;

/// <summary>The results: a board in a quiet evening court listing the last five games, this one first, and a prompt to play again.</summary>
public static class OutroScene
{
    private static readonly string[] RowNames = ["This game", "1 game ago", "2 games ago", "3 games ago", "4 games ago"];
    private static readonly string[] BreakdownNames =
        ["Crossbowmen", "Longbowmen", "Chargers", "Head shots", "Accuracy", "Arrows that hit you", "Longest streak", "Furthest wave", "Time"];

    private static readonly Color Ink = new(1f, 0.95f, 0.84f);
    private static readonly Color Gold = new(1f, 0.84f, 0.42f);
    private static readonly Color Backing = new(0.05f, 0.04f, 0.05f, 0.5f);

    public static void Build(Scene _)
    {
        SceneKit.Sky(new Color(0.3f, 0.34f, 0.55f), new Color(0.5f, 0.46f, 0.58f), 15f, 120f, new Color(0.42f, 0.42f, 0.52f));
        SceneKit.Sun(-160f, 15f, new Color(1f, 0.7f, 0.5f), 1.05f);
        SceneKit.Shape("Court", PrimitiveMesh.Plane, new Vector3(0f, 0f, 20f), new Vector3(10f, 1f, 10f), new Color(0.46f, 0.44f, 0.42f));
        var board = SceneKit.Empty("ScoreBoard", new Vector3(0f, 0f, 5f));
        SceneKit.Shape("Board", PrimitiveMesh.Box, new Vector3(0f, 1.9f, 0f), new Vector3(3.6f, 2.4f, 0.12f), new Color(0.32f, 0.22f, 0.14f), board.transform);
        SceneKit.Shape("Frame Top", PrimitiveMesh.Box, new Vector3(0f, 3.15f, -0.02f), new Vector3(3.8f, 0.14f, 0.16f), new Color(0.75f, 0.6f, 0.3f), board.transform);
        SceneKit.Shape("Leg L", PrimitiveMesh.Box, new Vector3(-1.6f, 0.4f, 0.05f), new Vector3(0.12f, 0.8f, 0.12f), new Color(0.4f, 0.28f, 0.18f), board.transform);
        SceneKit.Shape("Leg R", PrimitiveMesh.Box, new Vector3(1.6f, 0.4f, 0.05f), new Vector3(0.12f, 0.8f, 0.12f), new Color(0.4f, 0.28f, 0.18f), board.transform);
        for (var i = 0; i < 4; i++)
        {
            var x = -6f + (i * 4f);
            SceneKit.Shape($"Brazier {i}", PrimitiveMesh.Cylinder, new Vector3(x, 0.5f, 9f), new Vector3(0.5f, 0.5f, 0.5f), new Color(0.3f, 0.3f, 0.32f));
            var flame = SceneKit.Shape($"Flame {i}", PrimitiveMesh.Cone, new Vector3(x, 1.3f, 9f), new Vector3(0.4f, 0.6f, 0.4f), new Color(1f, 0.6f, 0.2f));
            flame.GetComponent<MeshRenderer>()!.material.emissionColor = new Color(1f, 0.5f, 0.1f);
        }

        var screenObject = new GameObject("OutroScreen");
        var header = SceneKit.Text("Header", "Results", 640f, 110f, 72, new Color(1f, 0.84f, 0.42f), screenObject.transform);
        header.background = new Color(0.05f, 0.04f, 0.05f, 0.5f);
        var screen = screenObject.AddComponent<OutroScreen>();
        screenObject.AddComponent<Game.Story.ResultsScoreTrace>();
        // The last five scores on the left, how this game went on the right.
        var scores = SceneKit.Text("Scores", "Scores", 340f, 200f, 30, Gold, screenObject.transform);
        scores.background = Backing;
        for (var i = 0; i < RowNames.Length; i++)
        {
            var y = 262f + (i * 58f);
            var size = i == 0 ? 38 : 30;
            var color = i == 0 ? new Color(1f, 0.9f, 0.55f) : Ink;
            SceneKit.Text($"Row {i}", RowNames[i], 130f, y, size, color, screenObject.transform, centred: false);
            screen.scoreFields[i] = SceneKit.Text($"ScoreField {i}", "-", 540f, y, size, color, screenObject.transform);
        }
        var thisGame = SceneKit.Text("This Game", "This game", 930f, 200f, 30, Gold, screenObject.transform);
        thisGame.background = Backing;
        var breakdown = screenObject.AddComponent<ResultsBreakdown>();
        for (var i = 0; i < BreakdownNames.Length; i++)
        {
            var y = 250f + (i * 38f);
            SceneKit.Text($"Breakdown {i}", BreakdownNames[i], 720f, y, 24, Ink, screenObject.transform, centred: false);
            // Left-aligned past the longest name, so a long value ("38 %  (241 of 634)") runs right, not into the names.
            breakdown.values[i] = SceneKit.Text($"BreakdownValue {i}", "-", 1000f, y, 24, new Color(1f, 0.9f, 0.7f), screenObject.transform, centred: false);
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
}
