using Ostrel.Engine.Objects;
using Ostrel.Game.Feedback;

namespace Ostrel.Content.Scenes;

/// <summary>The first scene's hit marks, kill points, practice tips, threat warnings and the game's count for the results; all live as long as the run.</summary>
internal static class PlayFeedback
{
    public static GameObject Build()
    {
        var root = new GameObject("PlayFeedback");
        root.AddComponent<GameStatsKeeper>();
        root.AddComponent<HitFeedback>();
        root.AddComponent<ScorePopups>();
        root.AddComponent<MissTips>();
        root.AddComponent<ThreatCues>();
        return root;
    }
}
