/*
 * On start, puts the first prop of each hand's list under that hand's bone, then plays substitute
 * clips on the target's animator. The animator's controller is wrapped in an override controller,
 * its clip pairs are read into a list, the pairs with a known clip name get a new clip, and the
 * edited list is applied before the wrapper takes the controller's place. The bones are searched
 * for by name below this object, not below the target.
 */
using Ostrel.Engine.Animation;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Tools;

/// <summary>
/// Previews animation overrides on a figure: puts props in its hands and plays its "aim", "shoot"
/// and "reload" states with the clips given here instead.
/// </summary>
public sealed class PropTester : Behaviour
{
    public const string RightPropBoneName = "charCrossbow:props_rt_fbx";
    public const string LeftPropBoneName = "charCrossbow:props_lt_fbx";

    /// <summary>
    /// The order matters: a name's index here is the index of its replacement in Clips, so Clips[0]
    /// stands in for "aim", Clips[1] for "shoot" and Clips[2] for "reload".
    /// </summary>
    private static readonly string[] OverriddenClips = ["aim", "shoot", "reload"];

    public GameObject? Target;
    public Animator? AnimControllerBase;
    public Template[] LeftHandProp = [];
    public Template[] RightHandProp = [];
    public GameObject? RightHandPropBone;
    public GameObject? LeftHandPropBone;
    public AnimatorOverrideController? OC_Controller;
    public bool motionFromAnimation;
    public AnimationClip[] Clips = [];
    public Animator? AnimController;
    public List<KeyValuePair<AnimationClip, AnimationClip?>> ClipsActive = [];

    protected override void Start()
    {
        AnimController = Target.IsAlive() ? Target.GetComponent<Animator>() : null;
        if (LeftHandProp.Length > 0 && LeftHandPropBone.IsAlive())
        {
            Instantiate(LeftHandProp[0], LeftHandPropBone.transform);
        }
        if (RightHandProp.Length > 0 && RightHandPropBone.IsAlive())
        {
            Instantiate(RightHandProp[0], RightHandPropBone.transform);
        }
        if (FindBelow(transform, RightPropBoneName) is { } right)
        {
            RightHandPropBone = right.gameObject;
        }
        if (FindBelow(transform, LeftPropBoneName) is { } left)
        {
            LeftHandPropBone = left.gameObject;
        }
        // Without an animator that already has a controller there is nothing to wrap, so the setup
        // ends here with the steps above done.
        if (AnimController is null || AnimController.runtimeAnimatorController is not { } controller)
        {
            return;
        }
        OC_Controller = new AnimatorOverrideController(controller);
        ClipsActive.Clear();
        OC_Controller.GetOverrides(ClipsActive);
        for (var i = 0; i < ClipsActive.Count; i++)
        {
            var slot = Array.IndexOf(OverriddenClips, ClipsActive[i].Key.name);
            // The slot is -1 for a clip outside the three names. With two clips given, "reload"
            // gets slot 2, fails 2 < 2 and keeps the pair it had.
            if (slot >= 0 && slot < Clips.Length)
            {
                ClipsActive[i] = new KeyValuePair<AnimationClip, AnimationClip?>(ClipsActive[i].Key, Clips[slot]);
            }
        }
        OC_Controller.ApplyOverrides(ClipsActive);
        AnimController.runtimeAnimatorController = OC_Controller;
        AnimController.applyRootMotion = motionFromAnimation;
    }

    /// <summary>The shot animation's release event lands here; the tester has nothing to launch.</summary>
    public void FiringArrow()
    {
    }

    /// <summary>
    /// Depth-first search by exact name: a child is tested before its own descendants, and those
    /// before its next sibling, so the first match in that order wins. The parent itself is not
    /// tested.
    /// </summary>
    private static Transform? FindBelow(Transform parent, string boneName)
    {
        for (var i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.name == boneName)
            {
                return child;
            }
            if (FindBelow(child, boneName) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
