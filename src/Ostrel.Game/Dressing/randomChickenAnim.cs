using Ostrel.Engine.Animation;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Dressing;

/// <summary>Picks one of three idle animations at a random speed, so a flock does not move in step.</summary>
public sealed class randomChickenAnim : Behaviour
{
    public static readonly int AnimNrId = Animator.StringToHash("animNr");

    public Animator? animator;

    protected override void Start()
    {
        animator?.Rebind();
        RandomAnim();
    }

    public void RandomAnim()
    {
        if (!animator.IsAlive())
        {
            return;
        }
        var random = runtime.Random;
        animator.SetInteger(AnimNrId, random.Range(0, 3));
        animator.speed = random.Range(1f, 2.5f);
    }
}
