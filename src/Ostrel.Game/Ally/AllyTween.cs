using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Tweening;

namespace Ostrel.Game.Ally;

/// <summary>
/// The ally's blends: an eased value tween on its object's runtime, or, in a runtime without
/// tweens, the end value at once, so his props and look-at still settle where they should.
/// </summary>
public static class AllyTween
{
    public static void Cancel(Component owner)
    {
        if (owner.runtime.GetSystem<TweenSystem>() is not null)
        {
            Tween.Cancel(owner.gameObject);
        }
    }

    public static void Value(Component owner, float from, float to, float seconds, Action<float> update, Ease ease, Action? complete = null)
    {
        if (owner.runtime.GetSystem<TweenSystem>() is null)
        {
            update(to);
            complete?.Invoke();
            return;
        }
        var tween = Tween.Value(owner.gameObject, from, to, seconds, update).SetEase(ease);
        if (complete is not null)
        {
            tween.OnComplete(complete);
        }
    }
}
