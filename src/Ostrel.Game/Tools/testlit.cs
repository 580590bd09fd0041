using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Tweening;

namespace Ostrel.Game.Tools;

#pragma warning disable CS8981 // the game names this component in lower case
/// <summary>Slides its object along local x to 5 and back to 0, two seconds each way, for as long as it lives.</summary>
public sealed class testlit : Behaviour
{
    public const float Distance = 5f;
    public const float LegSeconds = 2f;

    private Action? outward;
    private Action? homeward;

    protected override void Start()
    {
        // A world without tweens (a bare test scene) leaves it standing.
        if (runtime.GetSystem<TweenSystem>() is null)
        {
            return;
        }
        outward = Out;
        homeward = Home;
        Out();
    }

    private void Out() => Leg(Distance, homeward!);

    private void Home() => Leg(0f, outward!);

    private void Leg(float to, Action next)
    {
        Tween.Cancel(gameObject);
        Tween.MoveLocalX(transform, to, LegSeconds).SetEase(Ease.InOutQuad).OnComplete(next);
    }
}
