using Ostrel.Engine.Animation;
using Ostrel.Engine.Objects;
using Ostrel.Game.Core;
using Ostrel.Game.Core.Pools;

namespace Ostrel.Game.Flow;

/// <summary>
/// The white fade that covers the switch from the game to the ending set; registered as
/// "WhiteoutController". Its animator calls <see cref="FadeInCompleteTrigger"/> at full white.
/// </summary>
public sealed class WhiteoutController : Behaviour
{
    private static readonly int LoseHash = Animator.StringToHash("lose");
    private static readonly int FadeInHash = Animator.StringToHash("FadeIn");
    private static readonly int ResetHash = Animator.StringToHash("reset");

    public Action? OnFadeInComplete;
    public Animator? animator;
    public PoolDirectory? poolDirectory;

    protected override void Start() => animator = GetComponent<Animator>();

    public void StartFadeIn(bool hasFailed)
    {
        if (animator is null)
        {
            return;
        }
        animator.speed = 1f;
        animator.SetBool(LoseHash, hasFailed);
        // A reset asked for while the fade already stood clear is still pending (a state does not
        // leave for itself); left set, it would throw this fade back to clear at once, and the
        // next game's ending would never reach white.
        animator.ResetTrigger(ResetHash);
        AnimatorUtil.SetTrigger(animator, FadeInHash);
    }

    /// <summary>At full white: nothing of the game is left in the pools, and the screen holds white.</summary>
    public void FadeInCompleteTrigger()
    {
        poolDirectory = FindObjectOfType<PoolDirectory>();
        if (poolDirectory is not null)
        {
            poolDirectory.despawnPools();
        }
        if (animator is not null)
        {
            animator.speed = 0f;
        }
        OnFadeInComplete?.Invoke();
    }

    public void StartFadeout()
    {
        if (animator is not null)
        {
            animator.speed = 1f;
        }
    }

    public void resetAnimator() => AnimatorUtil.SetTrigger(animator, ResetHash);
}
