using Ostrel.Engine.Animation;
using Ostrel.Engine.Objects;
using Ostrel.Game.Core;
using Ostrel.Testing;

namespace Ostrel.Game.Tests.Core;

public sealed class AnimatorUtilTests : IDisposable
{
    private static readonly int Play = Animator.StringToHash("Play");
    private readonly TestWorld world = TestWorld.Builder().WithSystem(_ => new AnimationSystem()).Build();

    public void Dispose() => world.Dispose();

    /// <summary>Idle → Talk on "Play", and Talk → Idle on "Play" too, so every firing moves the state once.</summary>
    private static Animator NewAnimator(string name)
    {
        var controller = new AnimatorController(name).AddTrigger("Play");
        var layer = controller.AddLayer("Base Layer");
        var idle = layer.AddState("Idle", new AnimationClip("idle") { loop = true });
        var talk = layer.AddState("Talk", new AnimationClip("talk") { loop = true });
        layer.defaultState = idle;
        idle.AddTransition(talk).If("Play");
        talk.AddTransition(idle).If("Play");
        var animator = new GameObject(name).AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    private static bool IsIn(Animator animator, string state) => animator.GetCurrentAnimatorStateInfo(0).IsName(state);

    // A firing while the trigger is still pending (set earlier in the frame, by this call or
    // straight on the animator as the tutorial's reactions set it) is one firing: the state moves
    // once and the trigger is used up, neither lost, nor cancelled, nor left to move it back.
    // Once used up, the next firing moves the state again.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SetTrigger_WhileTheSameTriggerIsPending_MovesTheStateOnce_ThenFiresAgainOnceUsedUp(bool pendingFromAPlainSet)
    {
        var animator = NewAnimator("Vardel");
        world.Step();
        Assert.True(IsIn(animator, "Idle"));

        if (pendingFromAPlainSet)
        {
            animator.SetTrigger(Play);
        }
        else
        {
            AnimatorUtil.SetTrigger(animator, Play);
        }
        AnimatorUtil.SetTrigger(animator, Play);
        world.Step(5);

        Assert.True(IsIn(animator, "Talk"), "the firings were lost or cancelled each other");
        Assert.False(animator.GetTrigger(Play));

        AnimatorUtil.SetTrigger(animator, Play);
        world.Step();
        Assert.True(IsIn(animator, "Idle"), "a used-up trigger did not fire again");
    }

    [Fact]
    public void SetTrigger_WithoutAnAnimator_DoesNothing()
    {
        AnimatorUtil.SetTrigger(null, Play);
        world.Step();
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void VardelAnimator_IsFoundByExactName_OnlyWhileActive()
    {
        var animator = NewAnimator(AnimatorUtil.VARDEL_GAMEOBJECT_NAME);

        Assert.Same(animator, AnimatorUtil.getVardelAnimator("Vardel"));
        Assert.Null(AnimatorUtil.getVardelAnimator("vardel"));
        animator.gameObject.SetActive(false);
        Assert.Null(AnimatorUtil.getVardelAnimator("Vardel"));
    }
}
