/*
 * Ties a comparison mode and threshold to a parameter, hashing its name once at construction into
 * the same id Animator's parameter accessors look up.
 */
namespace Ostrel.Engine.Animation;

public readonly struct AnimatorCondition
{
    public AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        this.mode = mode;
        this.parameter = parameter;
        this.threshold = threshold;
        parameterHash = Animator.StringToHash(parameter);
    }

    public AnimatorConditionMode mode { get; }

    public string parameter { get; }

    public float threshold { get; }

    internal int parameterHash { get; }
}
