using Ostrel.Game.Core;
using Ostrel.Game.Core.States;
using Ostrel.Game.Flow;

namespace Ostrel.Game.Story;

/// <summary>The story's last state: the game scene gives way to the soundstage, and nothing follows in this scene.</summary>
public sealed class FourthWallState : State
{
    public SceneLoader? sceneLoader;

    public override void EnterState()
    {
        DependencyManager.Instance?.RequestComponent(out sceneLoader, ServiceKeys.SceneLoader, null);
        sceneLoader?.DoSoundstageSwap();
        base.EnterState();
    }

    public override bool UpdateState() => false;
}
