namespace Ostrel.Engine.Animation;

/// <summary>What an animator plays: a controller, or an override controller that swaps some of its clips.</summary>
public abstract class RuntimeAnimatorController
{
    private protected RuntimeAnimatorController()
    {
    }

    public abstract string name { get; }

    /// <summary>Every clip the controller plays, after overrides, each once.</summary>
    public IReadOnlyList<AnimationClip> animationClips
    {
        get
        {
            var layout = source.Layout;
            var clips = new List<AnimationClip>();
            foreach (var original in layout.distinctClips)
            {
                var clip = Resolve(original);
                if (!clips.Contains(clip))
                {
                    clips.Add(clip);
                }
            }
            return clips;
        }
    }

    /// <summary>The controller that holds the states.</summary>
    internal abstract AnimatorController source { get; }

    /// <summary>Changes whenever the states or the clips played change.</summary>
    internal abstract int version { get; }

    internal abstract AnimationClip Resolve(AnimationClip original);
}
