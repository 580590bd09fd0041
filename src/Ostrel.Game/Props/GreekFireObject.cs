using System.Numerics;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Tweening;

namespace Ostrel.Game.Props;

/// <summary>
/// The fire pot on its crane: <see cref="LerpToLocalZero"/> glides it back onto its anchor. A pot
/// can be set down away from the anchor (<see cref="RestAt"/>) until someone hooks it on again
/// (<see cref="HangFrom"/>).
/// </summary>
public sealed class GreekFireObject : Behaviour
{
    public const float GlideTime = 0.2f;

    /// <summary>Seconds the glide onto the anchor takes.</summary>
    public float glideTime = GlideTime;

    /// <summary>The pot hangs from its anchor, or is on its way up to it; false while it rests or is carried.</summary>
    public bool hanging = true;

    private Action<float>? step;
    private Vector3 glideFrom;
    private Quaternion glideFromRotation = Quaternion.Identity;

    /// <summary>Over <see cref="glideTime"/>, eased in and out, the pot slides and turns onto its parent's origin.</summary>
    public void LerpToLocalZero()
    {
        glideFrom = transform.localPosition;
        glideFromRotation = transform.localRotation;
        Tween.Value(gameObject, 0f, 1f, glideTime, step ??= UpdateLerp).SetEase(Ease.InOutQuad);
    }

    // Each step is measured from where the glide began: stepped from wherever the pot stands
    // now, the eased steps compound, and it covers the way in a third of the glide's time and
    // then creeps, which from the tower reads as a jump rather than a haul.
    public void UpdateLerp(float t)
    {
        transform.localPosition = Vector3.Lerp(glideFrom, Vector3.Zero, t);
        transform.localRotation = Quaternion.Slerp(glideFromRotation, Quaternion.Identity, t);
    }

    /// <summary>Sets the pot down at <paramref name="position"/>, off its anchor, upright.</summary>
    public void RestAt(Vector3 position)
    {
        hanging = false;
        transform.position = position;
        transform.localRotation = Quaternion.Identity;
    }

    /// <summary>Shows the pot at <paramref name="position"/> (where the hand that hooks it holds it) and glides it onto its anchor.</summary>
    public void HangFrom(Vector3 position)
    {
        hanging = true;
        transform.position = position;
        gameObject.SetActive(true);
        LerpToLocalZero();
    }
}
