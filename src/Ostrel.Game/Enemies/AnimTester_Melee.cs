using Ostrel.Engine.Animation;
using Ostrel.Engine.Objects;
using Ostrel.Game.Core;

namespace Ostrel.Game.Enemies;

/// <summary>
/// A developer's panel that drives a charger's animator by hand: two sliders for "Speed" and
/// "Angle", a button for the flinch and two toggles for the death and the charge. The panel's
/// controls call these handlers; nothing in play does.
/// </summary>
public sealed class AnimTester_Melee : Behaviour
{
    public float speedSlider;
    public float angleSlider;
    public Animator? animator;
    public bool death;
    public bool charge;

    public void OnSpeedSlider(float value)
    {
        speedSlider = value;
        animator?.SetFloat(AnimationHashUtil.Enemy.Speed, value);
    }

    public void OnAngleSlider(float value)
    {
        angleSlider = value;
        animator?.SetFloat(AnimationHashUtil.Enemy.Angle, value);
    }

    public void OnHitButton() => AnimatorUtil.SetTrigger(animator, AnimationHashUtil.Enemy.Hit);

    public void OnDeathToggle()
    {
        death = !death;
        animator?.SetBool(AnimationHashUtil.Enemy.Death, death);
    }

    public void OnChargeToggle()
    {
        charge = !charge;
        animator?.SetBool(AnimationHashUtil.Enemy.Charge, charge);
    }
}
