using System.Numerics;
using System.Text.Json;
using Ostrel.Content.Archery;
using Ostrel.Content.Enemies;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Archery;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Enemies;
using Ostrel.Game.Props;
using Ostrel.Game.Settings;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Enemies;

// A charger standing 20 m down the yard, facing the player, its shield up, struck by arrows
// flying along +Z into the shield's face.
public sealed class ShieldTests : IDisposable
{
    private static readonly Vector3 Stand = new(0f, 0f, 20f);

    private readonly EnemyRange range = new();
    private readonly meleeStateController charger;
    private readonly ShieldProp shield;

    public ShieldTests()
    {
        var pool = ChargerScene.Pool(1);
        charger = range.Spawn<meleeStateController>(pool, Stand);
        range.world.Step(10);
        shield = charger.Shield!;
    }

    public void Dispose() => range.Dispose();

    private static Pool Decoys(ShieldProp shield) => shield.GetComponent<Pool>()!;

    private Arrow ShootShield(float damage = 1f, bool burning = false, float dx = 0f)
    {
        var arrow = EnemyRange.Shoot(shield.transform.position + new Vector3(dx, 0f, 0f), damage);
        arrow.IsOnFire = burning;
        range.UntilSpent(arrow);
        range.world.Step(2);
        return arrow;
    }

    // Loosed from the player's eye as the bow looses it (its target chosen with the aim assist at
    // full strength), straight at a point, without the drop, so that a few centimetres tell.
    private Arrow LooseAt(Vector3 point)
    {
        var arrow = EnemyRange.Directory.arrowPool!.Spawn(EnemyRange.Eye, Quaternion.Identity)!.GetComponent<Arrow>()!;
        arrow.Initialize();
        arrow.MakeStationary(true);
        range.world.Step();
        var heading = Vector3.Normalize(point - EnemyRange.Eye);
        arrow.ShowArrow();
        arrow.transform.SetPositionAndRotation(EnemyRange.Eye, Quaternion.LookRotation(heading, Vector3.UnitY));
        arrow.SetOwnerType(OwnerType.Owner_Player);
        arrow.MakeStationary(false);
        arrow.EnableGravity(false);
        arrow.SetVelocity(heading * 30f);
        arrow.dof3_Fire();
        return arrow;
    }

    // The slit is 6 cm high; the others are 7 cm beside it, on the shield's rim above it and on
    // its face below, or the face's middle. The aim assist is off: at full strength it lifts an
    // arrow at the shield over it into the head, which its own tests pin.
    [Theory]
    [InlineData("slit", true)]
    [InlineData("above the slit", false)]
    [InlineData("below the slit", false)]
    [InlineData("middle", false)]
    public void ArrowIntoTheShieldsSlit_KillsTheChargerAsAHeadShot_ElsewhereTheShieldTakesIt(string where, bool kills)
    {
        GameSettings.Of(range.world.runtime).Change(s => s.aimAssist = 0);
        // In front of the yard's palisade, 8.5 m from the eye.
        charger.transform.parent!.position = new Vector3(0f, 0f, 9f);
        range.world.Step(2);
        var slit = shield.transform.Find(ChargerRig.SlitName)!;
        var near = (slit.GetComponent<BoxCollider>()!.size.Y * 0.5f) + 0.04f;
        var point = where switch
        {
            "slit" => slit.position,
            "above the slit" => slit.position + (slit.up * near),
            "below the slit" => slit.position - (slit.up * near),
            _ => shield.transform.position,
        };
        var buffer = new MemoryStream();
        range.world.runtime.Trace = new EventTrace(range.world.runtime, buffer, ownsStream: false);

        var arrow = LooseAt(point);
        Assert.True(range.world.RunUntil(() => arrow.expendedDamage || arrow.currentPoolState == PoolState.State_Inactive, 60), "the arrow struck nothing");
        range.world.Step(2);
        range.world.runtime.Trace.Dispose();
        var lines = System.Text.Encoding.UTF8.GetString(buffer.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        string Kind(JsonElement e) => e.GetProperty("kind").GetString()!;

        Assert.Equal(!kills, charger.isAlive);
        if (kills)
        {
            Assert.True(charger.Controller!.GetBool("HeadShotDeath"));
            var died = Assert.Single(lines, e => Kind(e) == "enemy_died");
            Assert.True(died.GetProperty("headshot").GetBoolean());
            Assert.Equal("player", died.GetProperty("by").GetString());
            var score = Assert.Single(lines, e => Kind(e) == "score");
            Assert.Equal("MELEE_HEADSHOT", score.GetProperty("type").GetString());
            Assert.Equal(300, score.GetProperty("points").GetInt32());
            // Put away, and stuck nowhere: neither in the shield nor in the charger.
            Assert.Equal(PoolState.State_Inactive, arrow.currentPoolState);
            Assert.Equal(ChargerRig.ShieldHealth, shield.Health);
            Assert.Equal(0, Decoys(shield).ActiveCount());
        }
        else
        {
            Assert.Equal(ChargerRig.ShieldHealth - 1f, shield.Health, 4);
            Assert.Equal(1, Decoys(shield).ActiveCount());
            Assert.Equal(charger.maxHealth, charger.Health);
            Assert.DoesNotContain(lines, e => Kind(e) == "enemy_died");
        }
    }

    [Fact]
    public void Shield_TakesTwoArrowsOfOne_AndBreaksOnTheThird_EachArrowStuckInIt_TheChargerUnhurt()
    {
        Assert.True(shield.Equiped);
        Assert.Equal(ChargerRig.ShieldHealth, shield.Health);

        ShootShield(dx: -0.1f);
        ShootShield(dx: 0.1f);

        Assert.True(shield.isAlive);
        Assert.Equal(1f, shield.Health, 4);
        Assert.Equal(2, Decoys(shield).ActiveCount());
        Assert.False(charger.Controller!.GetBool("ShieldDrop"));

        ShootShield();

        Assert.False(shield.isAlive);
        Assert.False(charger.ShieldEquiped);
        Assert.True(charger.Controller!.GetBool("ShieldDrop"));
        Assert.True(charger.Controller!.GetBool("Charge"));
        Assert.Equal(charger.maxHealth, charger.Health);
        Assert.Equal(0, charger.fakeArrowPool!.ActiveCount());
    }

    // The shield's health is untouched: a burning arrow breaks it however whole it is.
    [Fact]
    public void BurningArrow_BreaksTheShieldAtOnce_AndTheTraceSaysSo()
    {
        var buffer = new MemoryStream();
        range.world.runtime.Trace = new EventTrace(range.world.runtime, buffer, ownsStream: false);

        ShootShield(burning: true);
        range.world.runtime.Trace.Dispose();

        Assert.Equal(ChargerRig.ShieldHealth, shield.Health);
        Assert.False(charger.ShieldEquiped);
        Assert.True(charger.Controller!.GetBool("ShieldDrop"));
        Assert.Contains("\"kind\":\"shield_broken\"", System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
    }

    [Fact]
    public void ArrowThatAlreadyDealtItsDamage_StillLeavesADecoy_ButTakesNoHealth()
    {
        var arrow = EnemyRange.Shoot(shield.transform.position);
        arrow.expendedDamage = true;
        range.world.Step(15);

        Assert.Equal(1, Decoys(shield).ActiveCount());
        Assert.Equal(ChargerRig.ShieldHealth, shield.Health);
    }

    [Fact]
    public void BrokenShield_IsDroppedByTheAnimation_ThenTheChargerCharges()
    {
        ShootShield(dx: -0.1f);
        ShootShield(burning: true);
        var animator = charger.Controller!;

        Assert.True(range.world.RunUntil(() => animator.GetCurrentAnimatorStateInfo(0).IsName("Shield Drop"), 10));
        Assert.True(shield.gameObject.activeSelf);
        Assert.True(range.world.RunUntil(() => animator.GetCurrentAnimatorStateInfo(0).IsName("Charge"), EnemyRange.Frames(1.5f)));

        Assert.False(shield.gameObject.activeSelf);
        Assert.False(shield.Equiped);
        Assert.Equal(0, Decoys(shield).ActiveCount());
        Assert.False(animator.GetBool("HasShield"));

        // Without its shield a body hit lands, and the charger flinches without breaking its run.
        range.UntilSpent(EnemyRange.Shoot(charger.transform.position + new Vector3(0f, 1f, 0f)));
        range.world.Step(3);
        Assert.Equal(charger.maxHealth - 1f, charger.Health, 4);
        Assert.True(animator.GetCurrentAnimatorStateInfo(1).IsName("Flinch"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Charge"));
    }

    // A shield broken in one life comes back whole in the next, arrows and all gone.
    [Fact]
    public void Respawn_AfterTheShieldBrokeAndTheChargerDied_CarriesAWholeShieldAgain()
    {
        for (var i = 0; i < 3; i++)
        {
            ShootShield(dx: (i - 1) * 0.1f);
        }
        range.world.Step(EnemyRange.Frames(1.5f));
        WaveRange.Kill(charger);
        range.world.Step(EnemyRange.Frames(7f));
        Assert.False(charger.transform.parent!.gameObject.activeSelf);

        var again = range.Spawn<meleeStateController>(charger.poolMember!.Pool!, Stand);
        range.world.Step(10);

        Assert.Same(charger, again);
        Assert.True(shield.gameObject.activeSelf && shield.Equiped && shield.isAlive);
        Assert.Equal(ChargerRig.ShieldHealth, shield.Health);
        Assert.Equal(0, Decoys(shield).ActiveCount());
        Assert.True(again.Controller!.GetCurrentAnimatorStateInfo(0).IsName("Shield Walk"));

        ShootShield();
        Assert.Equal(ChargerRig.ShieldHealth - 1f, shield.Health, 4);
    }

    // Regression: an arrow hidden where it struck the shield, or put away after a head shot, left
    // its fletching and head floating where it had stopped.
    [Theory]
    [InlineData("shield")]
    [InlineData("head")]
    public void StoppedArrow_HidesItsWholeLook_AndShowsItAllWhenTakenAgain(string struck)
    {
        var pool = new GameObject("OneArrowPool").AddComponent<Pool>();
        pool.Type = Pool.PoolType.Fixed;
        pool.maxCount = 1;
        pool.memberTemplate = ArrowTemplate.Create();
        var at = struck == "shield" ? shield.transform.position : EnemyRange.Bone(charger, HumanBone.Head).position + new Vector3(0f, 0.11f, 0f);
        var arrow = EnemyRange.Shoot(at, pool: pool);
        var look = new List<MeshRenderer>();
        arrow.GetComponentsInChildren(look, includeInactive: true);
        Assert.Equal(arrow.ArrowLook.Length, look.Count);
        Assert.All(look, part => Assert.True(part.enabled, part.name));

        range.UntilSpent(arrow);
        range.world.Step(2);
        Assert.Equal(struck == "head", !charger.isAlive);
        Assert.All(look, part => Assert.False(part.enabled && part.gameObject.activeInHierarchy, $"{part.name} still shows"));

        arrow.despawn();
        var again = pool.Spawn(EnemyRange.Eye, Quaternion.Identity)!.GetComponent<Arrow>()!;
        again.Initialize();
        Assert.Same(arrow, again);
        Assert.All(look, part => Assert.True(part.enabled && part.gameObject.activeInHierarchy, $"{part.name} is hidden"));
    }
}
