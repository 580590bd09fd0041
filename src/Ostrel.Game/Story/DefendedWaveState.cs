using Ostrel.Game.Core.States;

namespace Ostrel.Game.Story;

/// <summary>
/// A wave state from the third on: it also ends when an enemy has reached the player, and then
/// hands over to its losing successor, marked as lost when that is the ending.
/// </summary>
public abstract class DefendedWaveState : WaveState
{
    public float WaterTowerAfterSeconds = 50f;
    public float timer;
    public float wtTimer;
    public bool EnemyHasHitTheEnd;

    public override void EnterState()
    {
        wtTimer = WaterTowerAfterSeconds;
        base.EnterState();
    }

    public override bool UpdateState() => WaveComplete || EnemyHasHitTheEnd;

    public void EnemyHasReachedThePlayer() => EnemyHasHitTheEnd = true;

    public override iState? GetNextState()
    {
        if (EnemyHasHitTheEnd)
        {
            LoseState = Make(LoseStateTemplate);
            if (LoseState is TransitionToFourthWallState ending)
            {
                ending.SetHasLost(true);
            }
            return LoseState;
        }
        WinState = Make(WinStateTemplate);
        return WinState;
    }
}
