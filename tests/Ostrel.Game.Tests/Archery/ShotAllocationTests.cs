using System.Numerics;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Objects;
using Ostrel.Game.Archery;
using Ostrel.Testing;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Archery;

[Collection(AllocationCollection.Name)]
public sealed class ShotAllocationTests
{
    // Bytes eight shots allocate after 45 have flown: more than the pool's arrows, so each has had a first flight.
    private static long ShotsOnceEveryArrowHasFlown(TestWorld world)
    {
        for (var i = 0; i < 45; i++)
        {
            ArrowVolleyScene.Shot(world);
        }
        return AllocationMeter.BytesAllocatedBy(() =>
        {
            for (var i = 0; i < 8; i++)
            {
                ArrowVolleyScene.Shot(world);
            }
        });
    }

    // The bench's volley: 40 arrows in the air at once, recycled as they land, some of them
    // striking the player's body, which gives them straight back to the pool. Regression: giving
    // one back searched the pool's list with the member type's default comparer, made (and
    // allocated) on the first such search of the run.
    [Fact]
    public void AVolleyOf40Arrows_StrikingWallsAndThePlayer_AllocatesNothingPerFrame()
    {
        var (world, step) = ArrowVolleyScene.Build();
        using (world)
        {
            for (var i = 0; i < 300; i++)
            {
                step();
            }
            var struck = 0;
            Game.Feedback.PlayEvents.Of(world.runtime).PlayerHit += () => struck++;

            var allocated = AllocationMeter.BytesAllocatedBy(() =>
            {
                for (var i = 0; i < 1500; i++)
                {
                    step();
                }
            });

            Assert.Equal(0, allocated);
            Assert.True(struck > 0, "no arrow of the volley struck the player");
            Assert.Empty(world.Errors);
        }
    }

    [Fact]
    public void PlayersShot_FromDrawToLanding_AllocatesNothing_OnceEveryPooledArrowHasFlown()
    {
        using var world = ArcheryScene.Yard();
        world.Step(40);

        var allocated = ShotsOnceEveryArrowHasFlown(world);

        Assert.Equal(0, allocated);
    }

    // The aim search looks past a charger's shield for a mark it does not cover, in every frame
    // of the draw (the aim mark) and at the release.
    [Fact]
    public void ShotsAtAShieldedCharger_AllocateNothing()
    {
        using var world = ArcheryScene.Yard();
        world.Step(40);
        var root = ChargerScene.Pool(1).Spawn(new Vector3(0f, 0f, 9f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI))!;
        var charger = ChargerScene.Charger(root);
        charger.OnSpawn();
        // It stands through every shot: no head shots, and health enough for all of them.
        charger.maxHealth = charger.Health = 1000f;
        charger.GetComponentInChildren<HumanoidSkeleton>()![HumanBone.Head].gameObject.tag = GameObject.Untagged;

        var allocated = ShotsOnceEveryArrowHasFlown(world);

        Assert.Equal(0, allocated);
        Assert.InRange(charger.Health, 0f, 1000f - 8f);
        world.devices.Press(Engine.Headset.ControllerButton.IndexTrigger);
        world.StepSeconds(0.8f);
        Assert.Equal("HeadMark", GameObject.FindObjectOfType<AimTargetMark>()!.markedTarget?.name);
    }
}
