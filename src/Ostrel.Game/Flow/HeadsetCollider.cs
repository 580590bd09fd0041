using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;
using Ostrel.Game.Core;

namespace Ostrel.Game.Flow;

/// <summary>Keeps the scene loader and the headset's fade at hand for the play-area volume.</summary>
public sealed class HeadsetCollider : Behaviour
{
    public bool inPlayArea;
    public SceneLoader? sceneLoader;
    public HeadsetSystem? YeltFade;

    protected override void Start()
    {
        YeltFade = runtime.GetSystem<HeadsetSystem>();
        DependencyManager.Instance?.RequestComponent(out sceneLoader, ServiceKeys.SceneLoader, null);
    }
}
