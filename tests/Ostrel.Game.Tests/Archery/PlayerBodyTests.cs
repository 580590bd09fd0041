using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Rendering.Effects;
using Ostrel.Game.Archery;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Enemies;
using Ostrel.Game.Settings;
using Ostrel.Testing;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Archery;

public sealed class PlayerBodyTests : IDisposable
{
    private const float LoadClip = 0.6f;

    private readonly TestWorld world = ArcheryScene.Yard();
    private readonly List<string> events = [];

    public PlayerBodyTests()
    {
        world.runtime.GetSystem<AudioSystem>()!.EventFired += (name, _) => events.Add(name);
        world.Step(40);
        GameObject.FindObjectOfType<EnemyBowman>()!.enabled = false;
    }

    public void Dispose() => world.Dispose();

    private static vignetteController Vignette => GameObject.FindObjectOfType<vignetteController>()!;

    private static HitEdgePulse Pulse => GameObject.FindObjectOfType<HitEdgePulse>()!;

    private static Transform Hands => GameObject.FindObjectOfType<PlayerHandsHitTwitch>()!.transform;

    private AudioMixer Mixer => world.runtime.GetSystem<AudioSystem>()!.mixer;

    // An arrow launched at the player's belly from 3 m away, by whoever the owner is, from in front
    // or from a bearing around the body (degrees clockwise from ahead, +Z).
    private static Arrow Incoming(OwnerType owner, float bearing = 0f, float distance = 3f)
    {
        var pool = GameObject.Find("PoolDirectory")!.GetComponent<PoolDirectory>()!.arrowPool!;
        var toward = new Vector3(MathF.Sin(bearing * MathF.PI / 180f), 0f, MathF.Cos(bearing * MathF.PI / 180f));
        var from = new Vector3(0f, 0.8f, -0.4f) + (toward * distance);
        var facing = Quaternion.LookRotation(-toward, Vector3.UnitY);
        var arrow = pool.Spawn(from, facing)!.GetComponent<Arrow>()!;
        arrow.Initialize();
        arrow.transform.SetPositionAndRotation(from, facing);
        arrow.SetOwnerType(owner);
        arrow.SetVelocity(-toward * 20f);
        return arrow;
    }

    private void HitBy(OwnerType owner, float bearing = 0f)
    {
        var arrow = Incoming(owner, bearing);
        Assert.True(world.RunUntil(() => !arrow.gameObject.activeSelf, 60), "the arrow never reached the body");
    }

    // How strongly the drawn overlays together cover each point of a grid over the view: the
    // strongest point, and the strongest inside the middle of the view (all but its outer band).
    private static (float anywhere, float middle) Coverage()
    {
        var overlays = new List<VignetteOverlay>();
        GameObject.FindObjectsOfType(overlays);
        var anywhere = 0f;
        var middle = 0f;
        for (var i = 0; i <= 40; i++)
        {
            for (var j = 0; j <= 40; j++)
            {
                var point = new Vector2(i / 40f, j / 40f);
                var clear = 1f;
                foreach (var overlay in overlays)
                {
                    clear *= 1f - overlay.StrengthAt(point);
                }
                anywhere = MathF.Max(anywhere, 1f - clear);
                if (MathF.Abs((point.X * 2f) - 1f) <= OuterBandStart && MathF.Abs((point.Y * 2f) - 1f) <= OuterBandStart)
                {
                    middle = MathF.Max(middle, 1f - clear);
                }
            }
        }
        return (anywhere, middle);
    }

    // The outer band is the view's outer 15 % on every side: inside it, from the middle, nothing shows.
    private const float OuterBandStart = 0.7f;

    [Theory]
    [InlineData(OwnerType.Owner_Enemy, true)]
    [InlineData(OwnerType.Owner_Vardel, true)]
    [InlineData(OwnerType.Owner_Player, false)]
    public void ArrowReachingTheBody_IsTakenBack_AndOnlyOthersArrowsAreFelt(OwnerType owner, bool felt)
    {
        HitBy(owner);
        Assert.Equal(felt, events.Contains("PlayerHit"));
        Assert.Equal(felt, Vignette.vignetteAmount > 0.9f);
        Assert.Equal(felt, !Quaternion.Approximately(Hands.localRotation, Quaternion.Identity));
        Assert.Equal(felt ? AudioMixer.ChangedSnapshotName : AudioMixer.DefaultSnapshotName, Mixer.target.name);
    }

    [Fact]
    public void MuffledMix_ReturnsToDefaultAfterItsPause()
    {
        HitBy(OwnerType.Owner_Enemy);
        Assert.Equal(AudioMixer.ChangedSnapshotName, Mixer.target.name);
        world.StepSeconds(0.5f);
        Assert.Equal(AudioMixer.ChangedSnapshotName, Mixer.target.name);
        world.StepSeconds(0.2f);
        Assert.Equal(AudioMixer.DefaultSnapshotName, Mixer.target.name);
    }

    // Right after a hit the vignette is full, less the fade of the frame that felt it.
    [Fact]
    public void Vignette_IsFullAfterEachOfTwoHits_AndFadesOutOverTwoSeconds()
    {
        var oneFrameOfFade = 0.5f * world.delta;
        HitBy(OwnerType.Owner_Enemy);
        Assert.InRange(Vignette.vignetteAmount, 1f - oneFrameOfFade - 1e-4f, 1f);
        world.StepSeconds(0.4f);
        HitBy(OwnerType.Owner_Enemy);
        Assert.InRange(Vignette.vignetteAmount, 1f - oneFrameOfFade - 1e-4f, 1f);

        world.StepSeconds(1f);
        Assert.InRange(Vignette.vignetteAmount, 0.48f, 0.51f);
        world.StepSeconds(1f);
        Assert.Equal(0f, Vignette.vignetteAmount);
    }

    [Fact]
    public void ManyHitsInAShortTime_KeepToTheOuterBand_UnderTheCap_AndNeitherTurnTheViewNorSwingTheBow()
    {
        var view = Camera.main!.transform;
        var looking = view.rotation;
        var eye = view.position;
        var strongest = 0f;
        var widestNudge = 0f;
        // Twelve arrows from all round in two seconds, two or three in flight at once.
        for (var i = 0; i < 12; i++)
        {
            Incoming(OwnerType.Owner_Enemy, bearing: i * 67f);
            for (var frame = 0; frame < 10; frame++)
            {
                world.Step();
                var (anywhere, middle) = Coverage();
                Assert.InRange(anywhere, 0f, HitEdgePulse.MaxStrength);
                Assert.Equal(0f, middle);
                Assert.Equal(Color.white, RenderWorld.Of(world.runtime).ColorGradingAt(eye));
                Assert.True(Quaternion.Approximately(looking, view.rotation), "the view turned");
                strongest = MathF.Max(strongest, anywhere);
                widestNudge = MathF.Max(widestNudge, Quaternion.Angle(Hands.localRotation, Quaternion.Identity));
            }
        }

        Assert.True(strongest > 0.5f, $"the hits showed at most {strongest}");
        Assert.InRange(widestNudge, 0.01f, 2.5f);
        Assert.True(events.Count(e => e == "PlayerHit") >= 10);
    }

    [Theory]
    // where the shooter stands (bearing, degrees clockwise from ahead), how far the view is turned right, the side of the view the arc shows on
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(-90f, 0f, -1f, 0f)]
    [InlineData(90f, 0f, 1f, 0f)]
    [InlineData(180f, 0f, 0f, -1f)]
    [InlineData(150f, 0f, 0.5f, -0.866f)]
    [InlineData(0f, 90f, -1f, 0f)]
    [InlineData(-90f, 90f, 0f, -1f)]
    public void Hit_ShowsItsArcOnTheShootersSide_AheadAtTheTopAndBehindAtTheBottom(float bearing, float viewTurned, float x, float y)
    {
        world.devices.Aim(world.devices.yaw + viewTurned, world.devices.pitch);
        world.Step();

        HitBy(OwnerType.Owner_Enemy, bearing);

        var side = new Vector2(x, y);
        Assert.True(Vector2.Distance(side, Pulse.markDirection) < 0.05f, $"the arc shows toward {Pulse.markDirection}");
        var arc = Pulse.mark!;
        // Where a line from the middle of the view that way meets its edge, and the other way.
        var reach = side * (0.49f / MathF.Max(MathF.Abs(side.X), MathF.Abs(side.Y)));
        var edge = new Vector2(0.5f) + reach;
        var opposite = new Vector2(0.5f) - reach;
        Assert.True(arc.StrengthAt(edge) > 0.4f, $"the arc's own edge shows {arc.StrengthAt(edge)}");
        Assert.Equal(0f, arc.StrengthAt(opposite));
    }

    [Fact]
    public void Pulse_FadesWithinAThirdOfASecond_AndASecondHitRestartsIt()
    {
        HitBy(OwnerType.Owner_Enemy);
        var peak = Coverage().anywhere;
        world.StepSeconds(0.15f);
        var half = Coverage().anywhere;
        Assert.InRange(half, 0.05f, peak * 0.5f);
        world.StepSeconds(0.17f);
        Assert.Equal(0f, Coverage().anywhere);

        HitBy(OwnerType.Owner_Enemy, bearing: 90f);
        Assert.InRange(Coverage().anywhere, peak * 0.9f, HitEdgePulse.MaxStrength);
    }

    [Fact]
    public void ReducedMotion_SoftensThePulse_AndShrinksTheNudge_WhileTheDesignedVignetteStaysFull()
    {
        HitBy(OwnerType.Owner_Enemy);
        var fullPulse = Pulse.markAmount;
        world.StepSeconds(3f);
        GameSettings.Use(world.runtime, new SettingsStore(new PlayerSettings { reducedMotion = true }, path: null));

        HitBy(OwnerType.Owner_Enemy);

        Assert.InRange(Pulse.markAmount, 0.01f, fullPulse * 0.6f);
        // A quarter of the 1.5 degree kick at most, whatever the draw.
        Assert.InRange(Quaternion.Angle(Hands.localRotation, Quaternion.Identity), 0f, 0.4f);
        Assert.InRange(Vignette.vignetteAmount, 0.99f, 1f);
    }

    [Fact]
    public void HitWhileTheHandsAreStillReturning_GivesNoNewTwitch()
    {
        HitBy(OwnerType.Owner_Enemy);
        world.Step(2);
        var returning = Hands.localRotation;
        Assert.False(Quaternion.Approximately(returning, Quaternion.Identity), $"the first hit nudged the hands {Quaternion.Angle(returning, Quaternion.Identity)} degrees");
        // Close by, so it lands while the small nudge is still easing back.
        var arrow = Incoming(OwnerType.Owner_Enemy, distance: 0.8f);
        Assert.True(world.RunUntil(() => !arrow.gameObject.activeSelf, 60));
        Assert.True(Quaternion.Angle(Quaternion.Identity, Hands.localRotation) < Quaternion.Angle(Quaternion.Identity, returning));
    }

    // What the hands keep of their twitch over the sixth of a second from 1/12 s to 1/4 s after a
    // hit (whole frames at 60, 72 and 144 Hz); the player is hit until a twitch is a degree or
    // more (each is drawn at random).
    private static float TwitchKept(TestWorld world, int rate)
    {
        world.delta = 1f / rate;
        for (var hit = 0; hit < 20; hit++)
        {
            world.StepSeconds(1f);
            var arrow = Incoming(OwnerType.Owner_Enemy);
            Assert.True(world.RunUntil(() => !arrow.gameObject.activeSelf, rate), "the arrow never reached the body");
            if (Quaternion.Angle(Hands.localRotation, Quaternion.Identity) < 1f)
            {
                continue;
            }
            world.Step(rate / 12);
            var early = Quaternion.Angle(Hands.localRotation, Quaternion.Identity);
            world.Step(rate / 6);
            return Quaternion.Angle(Hands.localRotation, Quaternion.Identity) / early;
        }
        throw new InvalidOperationException("no hit twitched the hands a degree");
    }

    // Regression: the hands eased back by the frame's delta as a share, a first-order step whose
    // pace drifts with the frame rate; the ease is the 60 Hz frame's share carried over any frame.
    [Theory]
    [InlineData(72)]
    [InlineData(144)]
    public void HandsTwitchedByAHit_EaseBack_AsAt60Hz(int rate)
    {
        using var reference = ArcheryScene.Yard();
        reference.Step(40);
        GameObject.FindObjectOfType<EnemyBowman>()!.enabled = false;
        var at60 = TwitchKept(reference, 60);
        world.runtime.MakeCurrent();

        Assert.InRange(TwitchKept(world, rate) - at60, -0.002f, 0.002f);
    }

    private sealed class Target : iArrowHitReporter
    {
        public event Action<iArrowHitReporter, OwnerType>? OnCollisionEntered;

        public void Struck(OwnerType owner) => OnCollisionEntered?.Invoke(this, owner);
    }

    private sealed class Tutor : PlayerMissObserver.IPlayerMissListener
    {
        public List<float> missedAt { get; } = [];

        public void OnPlayerMissed(PlayerMissObserver sender) => missedAt.Add(Time.time);
    }

    private float Shoot()
    {
        var releases = events.Count(e => e == "ArrowRelease");
        world.devices.Press(ControllerButton.IndexTrigger);
        world.Step();
        world.StepSeconds(LoadClip);
        // Pressed while the hands still follow through, the draw waits for them.
        Assert.True(world.RunUntil(() => GameObject.Find("PlayerBow")!.GetComponent<bow>()!.canFire, 60));
        world.devices.Release(ControllerButton.IndexTrigger);
        world.Step();
        Assert.Equal(releases + 1, events.Count(e => e == "ArrowRelease"));
        return Time.time;
    }

    [Theory]
    [InlineData(0.8f, OwnerType.Owner_Player, false)]
    [InlineData(1.2f, OwnerType.Owner_Player, true)]
    [InlineData(0.8f, OwnerType.Owner_Vardel, true)]
    public void ShotAtTheWatchedTarget_IsAMissUnlessThePlayersArrowStrikesItWithinASecond(float strikesAfter, OwnerType striker, bool missed)
    {
        var target = new Target();
        var tutor = new Tutor();
        var observer = new GameObject("MissWatch").AddComponent<PlayerMissObserver>();
        observer.setup(tutor, target);
        var released = Shoot();
        world.StepSeconds(strikesAfter - (Time.time - released));
        var struckAt = Time.time;
        target.Struck(striker);
        world.StepSeconds(1f);

        Assert.Equal(missed ? 1 : 0, tutor.missedAt.Count);
        if (missed)
        {
            Assert.InRange(tutor.missedAt[0] - released, 1f - 1e-4f, 1f + world.delta);
            Assert.True(striker != OwnerType.Owner_Player || tutor.missedAt[0] < struckAt);
        }
    }

    [Fact]
    public void EachReleaseStartsItsOwnCheck()
    {
        var target = new Target();
        var tutor = new Tutor();
        var observer = new GameObject("MissWatch").AddComponent<PlayerMissObserver>();
        observer.setup(tutor, target);
        var first = Shoot();
        var second = Shoot();
        Assert.True(second - first < 1f, "the checks do not overlap");
        world.StepSeconds(1.2f);
        Assert.Equal(2, tutor.missedAt.Count);
        Assert.InRange(tutor.missedAt[0] - first, 1f - 1e-4f, 1f + world.delta);
        Assert.InRange(tutor.missedAt[1] - second, 1f - 1e-4f, 1f + world.delta);
    }
}
