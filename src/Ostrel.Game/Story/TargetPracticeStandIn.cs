using Ostrel.Engine.Objects;

namespace Ostrel.Game.Story;

/// <summary>
/// Stands in for the tutorial until the story plays it: in its first update, once every object of
/// its scene has started, it tells the props the tutorial is over, then switches itself off.
/// </summary>
public sealed class TargetPracticeStandIn : Behaviour
{
    protected override void Update()
    {
        enabled = false;
        TargetPracticeState.RaiseTargetStateFinish();
    }
}
