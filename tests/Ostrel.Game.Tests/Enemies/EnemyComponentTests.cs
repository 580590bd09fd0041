/*
 * Checks two enemy helpers on scenes built in code, with no game content loaded. One test loops an
 * animator through a state that draws a random integer and collects the values seen after each
 * frame. The other copies capsules from a separate collider tree onto a rig's skeleton, then
 * inspects what the rig holds. Each test owns its world and disposes it on leaving.
 */
using Ostrel.Engine.Animation;
using Ostrel.Engine.Objects;
using Ostrel.Game.Enemies;
using Ostrel.Testing;

namespace Ostrel.Game.Tests.Enemies;

// The enemies' small companions: animator hooks and the rig tool.
public sealed class EnemyComponentTests
{
    [Fact]
    public void RandomSwitch_DrawsFromItsRange_NeverItsUpperBound_AndResetsOnExit()
    {
        using var world = TestWorld.Builder().WithSystem(_ => new AnimationSystem()).Build();
        var controller = new AnimatorController("Variants").AddInt("Random");
        var layer = controller.AddLayer("Base");
        var pick = layer.AddState("Pick", new AnimationClip("Pick", 0.05f));
        pick.AddStateMachineBehaviour(() => new RandomSwitchBehaviour { RangeMin = 0, RangeMax = 3, ResetOnExit = true });
        var rest = layer.AddState("Rest", new AnimationClip("Rest", 0.05f));
        layer.defaultState = rest;
        // The two states hand over to each other at the end of their clips, so Pick is entered and
        // left again and again, with a new draw on each entry.
        pick.AddTransition(rest).AtExitTime();
        rest.AddTransition(pick).AtExitTime();
        var animator = new GameObject("Soldier").AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        var seen = new HashSet<int>();

        for (var i = 0; i < 600; i++)
        {
            world.Step();
            seen.Add(animator.GetInteger("Random"));
        }

        // 0, 1 and 2 are the draws from 0 up to but not including 3; -1 is what the exit reset
        // leaves while Rest plays.
        Assert.Equal([-1, 0, 1, 2], seen.Order());
    }

    [Fact]
    public void ColliderSetup_CopiesCapsulesByChildIndex_SkippingChildrenTheSkeletonLacks_AndDropsItsOldOnes()
    {
        using var world = TestWorld.Create();
        var rig = new GameObject("Rig");
        var setup = rig.AddComponent<EnemyColliderSetup>();
        rig.AddComponent<Ostrel.Engine.Physics.CapsuleCollider>();
        Transform Node(string name, Transform? parent)
        {
            var t = new GameObject(name).transform;
            t.SetParent(parent, worldPositionStays: false);
            return t;
        }
        var skeleton = Node("Skeleton", rig.transform);
        var spine = Node("Spine", skeleton);
        // Kept outside the rig, so the source capsules are not counted in the final search under
        // it.
        var colliders = Node("Colliders", null);
        var spineShape = Node("SpineShape", colliders);
        // Child 1 here, while the skeleton has only child 0, so this capsule has nowhere to go.
        // SpineShape and Spine pair up by index 0 although their names differ.
        Node("ExtraShape", colliders).gameObject.AddComponent<Ostrel.Engine.Physics.CapsuleCollider>();
        var capsule = spineShape.gameObject.AddComponent<Ostrel.Engine.Physics.CapsuleCollider>();
        capsule.radius = 0.2f;
        capsule.height = 0.7f;
        capsule.direction = 2;
        setup.skeletonRoot = skeleton;
        setup.colliderRoot = colliders;

        setup.CopyColliders();
        world.Step();

        var copied = spine.GetComponent<Ostrel.Engine.Physics.CapsuleCollider>()!;
        Assert.Equal((0.2f, 0.7f, 2), (copied.radius, copied.height, copied.direction));
        Assert.Null(rig.GetComponent<Ostrel.Engine.Physics.CapsuleCollider>());
        var left = new List<Ostrel.Engine.Physics.CapsuleCollider>();
        rig.GetComponentsInChildren(left);
        Assert.Equal([copied], left);
    }
}
