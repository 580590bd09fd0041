using System.Numerics;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Tweening;

namespace TesmarEXP;

/// <summary>The fire pot on its crane: <see cref="LerpToLocalZero"/> glides it back onto its anchor.</summary>
public sealed class GreekFireObject : Behaviour
{
    public const float GlideTime = 0.2f;

    private Action<float>? step;

    /// <summary>Over 0.2 s, eased in and out, the pot slides and turns onto its parent's origin.</summary>
    public void LerpToLocalZero() =>
        Tween.Value(gameObject, 0f, 1f, GlideTime, step ??= UpdateLerp).SetEase(Ease.InOutQuad);

    public void UpdateLerp(float t)
    {
        transform.localPosition = Vector3.Lerp(transform.localPosition, Vector3.Zero, t);
        transform.localRotation = Quaternion.Slerp(transform.localRotation, Quaternion.Identity, t);
    }
}
