using Ostrel.Engine.Animation;
using Ostrel.Game.Ally;
using Ostrel.Game.Core;

namespace Ostrel.Game.Story;

/// <summary>The third wave: the enemies take to the barricades, and Vardel says how to get at them.</summary>
public sealed class WaveThree : DefendedWaveState
{
    public VardelHiController? vardelController;
    public Animator? vardelAnimator;

    public override void EnterState()
    {
        wtTimer = WaterTowerAfterSeconds;
        DependencyManager.Instance?.RequestComponent(out vardelController, ServiceKeys.VardelHiController, null);
        vardelAnimator = vardelController?.getAnimator();
        PlayClip(vardelAnimator, 13);
        base.EnterState();
    }
}
