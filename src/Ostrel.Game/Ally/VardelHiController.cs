using Ostrel.Engine.Animation;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Ally;

/// <summary>
/// The ally's three rigs, one per act (A the intro, B the target practice, C the battle), of which
/// at most one shows; hands out the shown rig's animator. Registered as "VardelHiController".
/// </summary>
public sealed class VardelHiController : Behaviour
{
    public static readonly int CANCEL_HASH = Animator.StringToHash("Cancel");
    public const int VARDEL_A = 0;
    public const int VARDEL_B = 1;
    public const int VARDEL_C = 2;

    public GameObject? VardelMeshA;
    public GameObject? VardelMeshB;
    public GameObject? VardelMeshC;
    public GameObject?[] vardels = [];
    public Animator?[] VardelsAnims = [];
    public int curIdx = -1;

    /// <summary>The rig shown from the start: A unless the scene says otherwise.</summary>
    public int startRig = VARDEL_A;

    // A start rig the scene already shows, alone, stays as it is rather than being hidden and
    // shown again (which would restart its animator).
    protected override void Start()
    {
        if (OnlyShown(startRig))
        {
            curIdx = startRig;
        }
        else
        {
            SetVardelRigActive(startRig);
        }
        BindHiddenRigs();
    }

    // The hidden rigs' animators are bound while the set starts, not in the frame each rig is
    // first shown: binding a rig's controller, clips and bones makes some 50 KB.
    private void BindHiddenRigs()
    {
        for (var i = 0; i < vardels.Length && i < VardelsAnims.Length; i++)
        {
            if (vardels[i] is { activeSelf: false } && VardelsAnims[i] is { isInitialized: false } animator)
            {
                animator.Rebind();
            }
        }
    }

    public void SetVardelRigActive(int index)
    {
        deactivateAll();
        if (index >= 0 && index < vardels.Length && vardels[index] is { } rig)
        {
            rig.SetActive(true);
            curIdx = index;
        }
    }

    public void deactivateAll()
    {
        for (var i = 0; i < vardels.Length; i++)
        {
            if (vardels[i] is not { activeSelf: true } rig)
            {
                continue;
            }
            if (i < VardelsAnims.Length && VardelsAnims[i] is { } animator)
            {
                animator.SetTrigger(CANCEL_HASH);
            }
            rig.SetActive(false);
        }
        curIdx = -1;
    }

    private bool OnlyShown(int index)
    {
        if (index < 0 || index >= vardels.Length)
        {
            return false;
        }
        for (var i = 0; i < vardels.Length; i++)
        {
            if ((vardels[i]?.activeSelf ?? false) != (i == index))
            {
                return false;
            }
        }
        return true;
    }

    public Animator? getAnimator() => curIdx >= 0 && curIdx < VardelsAnims.Length ? VardelsAnims[curIdx] : null;
}
