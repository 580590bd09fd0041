/*
 * Wraps another controller and redirects single clips, leaving its states and layout untouched.
 * Both indexers and ApplyOverrides write through Set, which edits the map and raises the change
 * count; Resolve reads that map and falls back to the wrapped controller. Wrappers can nest:
 * source runs down the chain to the underlying controller, whose layout lists the original clips.
 */
namespace Ostrel.Engine.Animation;

/// <summary>
/// Plays another controller's states with some of its clips swapped, matched by the original
/// clip or its name. Animators pick a change of overrides up on their next update.
/// </summary>
public sealed class AnimatorOverrideController : RuntimeAnimatorController
{
    private readonly Dictionary<AnimationClip, AnimationClip> overrides = [];
    private int changes;
    private RuntimeAnimatorController inner;

    public AnimatorOverrideController(RuntimeAnimatorController controller) => inner = controller;

    public override string name => inner.name + " (override)";

    public RuntimeAnimatorController runtimeAnimatorController
    {
        get => inner;
        set
        {
            inner = value;
            // The entries are keyed by clips of the previous controller, so none are carried over
            // to the new one.
            overrides.Clear();
            changes++;
        }
    }

    public int overridesCount => source.Layout.distinctClips.Length;

    internal override AnimatorController source => inner.source;

    /// <summary>
    /// Adding the inner version lets an edit in a nested wrapper show here as well.
    /// </summary>
    internal override int version => changes + inner.version;

    /// <summary>The clip played in place of the original clip(s) named <paramref name="clipName"/>; null when not overridden.</summary>
    public AnimationClip? this[string clipName]
    {
        get
        {
            foreach (var original in source.Layout.distinctClips)
            {
                if (original.name == clipName)
                {
                    // The first clip of that name decides, and only this wrapper's own map is
                    // read, not overrides of the wrapped controller.
                    return overrides.GetValueOrDefault(original);
                }
            }
            return null;
        }
        set
        {
            var found = false;
            foreach (var original in source.Layout.distinctClips)
            {
                if (original.name == clipName)
                {
                    // No early exit: distinct clips may share a name, and each of them gets the
                    // override.
                    Set(original, value);
                    found = true;
                }
            }
            if (!found)
            {
                Debug.LogWarning($"Controller '{inner.name}' has no clip named '{clipName}' to override.");
            }
        }
    }

    public AnimationClip? this[AnimationClip original]
    {
        get => overrides.GetValueOrDefault(original);
        set => Set(original, value);
    }

    /// <summary>Appends each original clip with its override (null when not overridden).</summary>
    public void GetOverrides(List<KeyValuePair<AnimationClip, AnimationClip?>> results)
    {
        foreach (var original in source.Layout.distinctClips)
        {
            results.Add(new KeyValuePair<AnimationClip, AnimationClip?>(original, overrides.GetValueOrDefault(original)));
        }
    }

    public void ApplyOverrides(IList<KeyValuePair<AnimationClip, AnimationClip?>> list)
    {
        foreach (var (original, replacement) in list)
        {
            Set(original, replacement);
        }
    }

    /// <summary>
    /// A replacement found here is final. If this maps A to B and the inner controller maps B to C,
    /// A resolves to B, not C.
    /// </summary>
    internal override AnimationClip Resolve(AnimationClip original) =>
        overrides.TryGetValue(original, out var replacement) ? replacement : inner.Resolve(original);

    private void Set(AnimationClip original, AnimationClip? replacement)
    {
        // Null or the clip itself removes the entry, so Resolve falls through to the inner
        // controller, which may still swap the clip.
        if (replacement is null || replacement == original)
        {
            overrides.Remove(original);
        }
        else
        {
            overrides[original] = replacement;
        }
        changes++;
    }
}
