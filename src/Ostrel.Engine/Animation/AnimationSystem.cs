namespace Ostrel.Engine.Animation;

/// <summary>
/// Updates every enabled animator on an active object once a frame, after Update and coroutines
/// and before LateUpdate, by the frame's scaled delta (unscaled for animators that ask for it).
/// Animators enabled during the pass wait for the next frame.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<Animator?> animators = new(64);
    private int holes;

    public int count => animators.Count - holes;

    internal void Add(Animator animator)
    {
        if (animator.systemSlot >= 0)
        {
            return;
        }
        animator.systemSlot = animators.Count;
        animators.Add(animator);
    }

    internal void Remove(Animator animator)
    {
        var slot = animator.systemSlot;
        if (slot < 0 || slot >= animators.Count || animators[slot] != animator)
        {
            return;
        }
        animators[slot] = null;
        animator.systemSlot = -1;
        holes++;
    }

    protected internal override void AfterUpdate(float deltaTime)
    {
        Compact();
        var unscaled = runtime.Time.unscaledDeltaTime;
        var n = animators.Count;
        for (var i = 0; i < n; i++)
        {
            animators[i]?.SystemUpdate(deltaTime, unscaled);
        }
    }

    private void Compact()
    {
        if (holes == 0)
        {
            return;
        }
        var kept = 0;
        for (var i = 0; i < animators.Count; i++)
        {
            var animator = animators[i];
            if (animator is not null)
            {
                animator.systemSlot = kept;
                animators[kept++] = animator;
            }
        }
        animators.RemoveRange(kept, animators.Count - kept);
        holes = 0;
    }
}
