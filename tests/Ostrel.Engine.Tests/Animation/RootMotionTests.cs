/*
 * Checks that a clip's root velocity and turn rate carry the body through a stepped world. Each
 * test gives an AnimatorRig a way to get its controller, steps the world at 60 frames a second,
 * then compares the position or the reported delta with speed times time. Applying the motion is
 * opt-in, so the tests that need it set applyRootMotion before stepping. HalfMover and Gatherer
 * take the step's displacement over through callbacks, while Seeker closes the loop by setting the
 * blend parameters from the body's own position.
 */
using System.Numerics;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Tests.Animation;

public sealed class RootMotionTests
{
    // A 1D blend by "Speed" of a 1.5 m/s walk and a 4 m/s run, both one-second loops.
    private static AnimatorController Locomotion()
    {
        var walk = new AnimationClip("walk", 1f) { loop = true, rootVelocity = new Vector3(0f, 0f, 1.5f) }
            .SetRotation(HumanBone.LeftThigh, AnimationCurve.Linear(0f, -20f, 1f, 20f));
        var run = new AnimationClip("run", 1f) { loop = true, rootVelocity = new Vector3(0f, 0f, 4f) }
            .SetRotation(HumanBone.LeftThigh, AnimationCurve.Linear(0f, -45f, 1f, 45f));
        var controller = new AnimatorController().AddFloat("Speed");
        controller.AddLayer("Base").AddState("Move", new BlendTree("move", BlendTreeType.Simple1D, "Speed").AddChild(walk, 0f).AddChild(run, 1f));
        return controller;
    }

    [Theory]
    [InlineData(0f, 1.5f)]
    [InlineData(0.5f, 2.75f)]
    [InlineData(1f, 4f)]
    public void WalkBlend_MovesTheBody_AtTheBlendedSpeed_AlongItsFacing(float blend, float metresPerSecond)
    {
        using var rig = new AnimatorRig(Locomotion);
        rig.animator.applyRootMotion = true;
        rig.animator.SetFloat("Speed", blend);
        // A yaw of 90° turns local +Z onto world +X, so forward travel must show up on X and leave
        // Z at zero; motion applied in world axes would fail both checks.
        rig.body.transform.rotation = Quaternion.Euler(0f, 90f, 0f);

        // 120 steps of 1/60 s make 2 s. At blend 0.5 the speed is halfway between 1.5 and 4, which
        // is 2.75 m/s, so X should reach 5.5.
        rig.world.Step(120);

        var position = rig.body.transform.position;
        Assert.Equal(2f * metresPerSecond, position.X, 0.02f);
        Assert.Equal(0f, position.Z, 0.001f);
        Assert.Equal(metresPerSecond, rig.animator.velocity.Length(), 0.01f);
    }

    [Fact]
    public void OnAnimatorMove_TakesTheMotionOver()
    {
        using var rig = new AnimatorRig(Locomotion);
        rig.animator.applyRootMotion = true;
        var mover = rig.body.AddComponent<HalfMover>();

        rig.world.Step(60);

        Assert.Equal(60, mover.calls);
        // Speed is left unset, so the walk plays alone: 1.5 m/s for 1 s, halved by HalfMover, is
        // 0.75 m. If the engine also moved the body the result would be 2.25 m.
        Assert.Equal(0.75f, rig.body.transform.position.Z, 0.01f);
    }

    [Fact]
    public void WithoutApplyRootMotion_TheBodyStays_ButTheDeltaIsReported()
    {
        using var rig = new AnimatorRig(Locomotion);

        rig.world.Step(10);

        Assert.Equal(Vector3.Zero, rig.body.transform.position);
        // The delta covers the last step only, 1.5 / 60 = 0.025 m, not the sum of the ten steps.
        Assert.Equal(1.5f / 60f, rig.animator.deltaPosition.Z, 0.0001f);
    }

    [Fact]
    public void StateBehaviourWithOnStateMove_SeesTheStepsDisplacement_AndTakesTheMotionOver()
    {
        var controller = Locomotion();
        var gathered = new List<Vector3>();
        // The factory closes over the list, so the test can read what the behaviour gathered
        // without holding the behaviour itself.
        controller.layers[0].states[0].AddStateMachineBehaviour(() => new Gatherer(gathered));
        using var rig = new AnimatorRig(() => controller);
        rig.animator.applyRootMotion = true;

        rig.world.Step(30);

        Assert.Equal(Vector3.Zero, rig.body.transform.position);
        // 30 steps of 0.025 m add up to 0.75 m, although the body has not moved.
        Assert.Equal(0.75f, gathered.Aggregate(Vector3.Zero, (a, b) => a + b).Z, 0.01f);
    }

    [Fact]
    public void WalkBySpeedAndAngle_CarriesTheBodyToAWalker()
    {
        // Angle in radians, negative to the left; the turning walks turn at 90° a second.
        var forward = new AnimationClip("walk", 1f) { loop = true, rootVelocity = new Vector3(0f, 0f, 1.4f) };
        var left = new AnimationClip("walkLeft", 1f) { loop = true, rootVelocity = new Vector3(0f, 0f, 1.2f), rootTurnRate = -90f };
        var right = new AnimationClip("walkRight", 1f) { loop = true, rootVelocity = new Vector3(0f, 0f, 1.2f), rootTurnRate = 90f };
        var idle = new AnimationClip("idle", 1f) { loop = true };
        var controller = new AnimatorController().AddFloat("Speed").AddFloat("Angle");
        controller.AddLayer("Base").AddState("Move", new BlendTree("move", BlendTreeType.FreeformCartesian2D, "Speed", "Angle")
            .AddChild(idle, new Vector2(0f, 0f))
            .AddChild(forward, new Vector2(1f, 0f))
            .AddChild(left, new Vector2(1f, -1f))
            .AddChild(right, new Vector2(1f, 1f)));
        using var rig = new AnimatorRig(() => controller);
        rig.animator.applyRootMotion = true;
        var walker = new GameObject("Walker");
        // The walker is 5 m away and about 53° to the left of the body's starting direction, so
        // the seeker has to turn as well as walk. At 1.2 to 1.4 m/s the trip takes roughly 4 s,
        // well inside the 8 s stepped.
        walker.transform.position = new Vector3(-4f, 0f, 3f);
        var seeker = rig.body.AddComponent<Seeker>();
        seeker.walker = walker.transform;

        rig.world.StepSeconds(8f);

        var offset = walker.transform.position - rig.body.transform.position;
        // The bound sits above the 0.25 m at which Seeker drops its speed to zero, which leaves
        // room for where the body comes to rest.
        Assert.InRange(new Vector2(offset.X, offset.Z).Length(), 0f, 0.35f);
    }

    private sealed class HalfMover : Behaviour
    {
        public int calls;

        protected override void OnAnimatorMove()
        {
            calls++;
            var animator = GetComponent<Animator>()!;
            // Moving the transform here is the only thing that displaces the body, as this
            // callback replaces the engine's own move.
            transform.position += animator.deltaPosition * 0.5f;
        }
    }

    private sealed class Gatherer(List<Vector3> steps) : StateMachineBehaviour
    {
        public override void OnStateMove(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => steps.Add(animator.deltaPosition);
    }

    /// <summary>Steers as the game's movement states do: speed and the signed angle to the walker.</summary>
    private sealed class Seeker : Behaviour
    {
        /// <summary>
        /// Must be assigned before the first Update, which reads it unchecked; the test does so
        /// right after adding the component.
        /// </summary>
        public Transform walker = null!;

        protected override void Update()
        {
            var animator = GetComponent<Animator>()!;
            var to = walker.position - transform.position;
            // Height is dropped so that it affects neither the signed angle nor the distance that
            // decides when to stop.
            to.Y = 0f;
            var angle = Vector3.SignedAngle(transform.forward, to, Vector3.up) * Mathf.Deg2Rad;
            animator.SetFloat("Speed", to.Length() > 0.25f ? 1f : 0f);
            // The blend's turning walks sit at -1 and 1, so an angle beyond 1 radian, about 57°,
            // asks for the full turn and no more.
            animator.SetFloat("Angle", Mathf.Clamp(angle, -1f, 1f));
        }
    }
}
