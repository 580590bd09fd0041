/*
 * Tests which soldier a player's arrow picks to home on at release, and when it lets go of that
 * choice. Soldier puts a target with a deep bone chain under the pool directory, and Release takes
 * an arrow from the pool and fires it along +Z from Eye. Soldiers must be in place before Release,
 * since the target is already set when it returns.
 */
using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Game.Archery;
using Ostrel.Game.Enemies;
using Ostrel.Testing;
using Ostrel.Testing.Scenes;
using SolvaneVR.Application.Pools;
using TesmarEXP;

namespace Ostrel.Game.Tests.archery;

public sealed class AimAssistTests : IDisposable
{
    private static readonly Vector3 Eye = new(0f, 1.5f, 0.45f);

    private readonly TestWorld world = ArcheryScene.Yard(audio: false);

    public AimAssistTests()
    {
        world.Step(40);
        // Keeps the yard's own bowman from acting during the tests.
        GameObject.FindObjectOfType<EnemyBowman>()!.enabled = false;
    }

    public void Dispose() => world.Dispose();

    // Stands in for an enemy soldier in its pool: health, and the skeleton whose fixed bone is the aim point.
    private sealed class PooledSoldier : Behaviour, iHasHealth
    {
        public float MaxHealth => 3f;

        public float Health { get; set; } = 3f;

        public bool isAlive => Health > 0f;

        public bool ApplyDamage(iDealDamage damageDealer, bool isHeadshot) => false;

        public void OnDeath(iHasHealth iDeadObj, bool isHeadshot)
        {
        }
    }

    private static Transform Soldier(string name, Vector3 at)
    {
        var soldier = new GameObject(name);
        soldier.transform.SetParent(GameObject.Find("PoolDirectory")!.transform, worldPositionStays: false);
        soldier.transform.position = at;
        soldier.AddComponent<PooledSoldier>();
        var bone = new GameObject("Soldier_skeleton_fbx").transform;
        bone.SetParent(soldier.transform, worldPositionStays: false);
        // Each number is the child to step into, with index + 1 children made so that it exists;
        // at the third level, three are made and the last is taken. The bones have no offset, so
        // the final one sits at the soldier's position.
        foreach (var index in (int[])[0, 0, 2, 0, 0, 0])
        {
            for (var i = 0; i <= index; i++)
            {
                new GameObject($"bone{i}").transform.SetParent(bone, worldPositionStays: false);
            }
            bone = bone.GetChild(index);
        }
        bone.name = name + " aim";
        return bone;
    }

    private Arrow Release()
    {
        var pool = GameObject.Find("PoolDirectory")!.GetComponent<PoolDirectory>()!.arrowPool!;
        var arrow = pool.Spawn(Eye, Quaternion.Identity)!.GetComponent<Arrow>()!;
        arrow.Initialize();
        // The arrow is held still through one frame, then put back at Eye, so that the shot starts
        // from a known pose.
        arrow.MakeStationary(true);
        world.Step();
        arrow.transform.SetPositionAndRotation(Eye, Quaternion.Identity);
        arrow.SetOwnerType(OwnerType.Owner_Player);
        arrow.MakeStationary(false);
        arrow.SetVelocity(new Vector3(0f, 0f, 20f));
        arrow.dof3_Fire();
        return arrow;
    }

    // Soldiers 30 m down the line, beyond the release sweep, beside the line by the given offsets.
    [Theory]
    [InlineData(1.0f, 1.5f, "first")]
    [InlineData(1.5f, 1.0f, "second")]
    [InlineData(-1.5f, 1.0f, "second")]
    [InlineData(1.0f, -1.0f, "first")]
    [InlineData(1.999f, 2.0f, "first")]
    [InlineData(2.0f, 2.5f, null)]
    public void ReleasedArrow_ChoosesTheSoldierNearestItsLine_WithinTwoUnits(float firstOffset, float secondOffset, string? chosen)
    {
        // The line runs through Eye along Z, so the offsets are the distances: -1.5 counts as 1.5,
        // the tie at 1.0 goes to the first soldier, and exactly 2.0 is already too far.
        var first = Soldier("first", new Vector3(firstOffset, Eye.Y, 30f));
        var second = Soldier("second", new Vector3(0f, Eye.Y + secondOffset, 30f));
        var arrow = Release();
        Assert.Equal(chosen switch { "first" => first, "second" => second, _ => null }, arrow.targetedEnemy);
    }

    [Fact]
    public void SoldierBehindThePlayerOnTheLine_IsChosen_ThenDroppedAtTheFirstHomingStep()
    {
        var behind = Soldier("behind", new Vector3(0.5f, Eye.Y, -10f));
        var arrow = Release();
        Assert.Same(behind, arrow.targetedEnemy);
        world.Step();
        // The choice measures distance to the endless line, here 0.5, so a soldier behind passes;
        // the next step drops it and leaves the speed at 20.
        Assert.Null(arrow.targetedEnemy);
        Assert.Equal(20f, arrow.physicsBody!.velocity.Z, 1);
    }
}
