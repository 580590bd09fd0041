using Ostrel.Engine.Objects;

namespace Ostrel.Game.Flow;

/// <summary>
/// Tells the game-state gate that a game is under way when the game's set starts. After the
/// title's start it is already told; a run that starts in the set (a start scene or a wave asked
/// for) has passed no title, and without this the back gesture would quit instead of leaving the game.
/// </summary>
public sealed class Game_HighLevelInputConnector : Behaviour
{
    protected override void Start() => FindObjectOfType<HighlevelInput>()?.GameStarted();
}
