using Ostrel.Engine.Animation;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Ally;

/// <summary>Starts a scripted kill on every animator of its bulk controller together.</summary>
public sealed class VardelKillController : Behaviour
{
    public BulkAnimationController? _killAnimator;
    public int _killSequenceID = Animator.StringToHash("Play");

    protected override void Awake() => _killAnimator ??= GetComponent<BulkAnimationController>();

    public void RunKillSequence() => _killAnimator?.SetBool(_killSequenceID, true);
}
