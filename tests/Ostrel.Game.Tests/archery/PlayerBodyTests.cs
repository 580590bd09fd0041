/*
 * Checks what the player feels when an arrow reaches the body, and when a shot counts as a miss.
 * The first tests launch a pooled arrow at the player through HitBy, then read the vignette, the
 * hands' rotation, the mixer's target snapshot and the PlayerHit event. The later ones loose real
 * shots with Shoot while a PlayerMissObserver watches a hand-driven Target and reports misses to a
 * Tutor, which notes their times. The constructor subscribes to audio events before it steps the
 * yard, and both groups of tests read that one list.
 */
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Game.Archery;
using Ostrel.Game.Settings;
using Ostrel.Game.Enemies;
using Ostrel.Testing;
using Ostrel.Testing.Scenes;
using SolvaneVR.Application.Pools;
using TesmarEXP;

namespace Ostrel.Game.Tests.archery;

public sealed class PlayerBodyTests : IDisposable
{
    private const float LoadClip = 0.6f;

    private readonly TestWorld world = ArcheryScene.Yard();
    private readonly List<string> events = [];

    public PlayerBodyTests()
    {
        world.runtime.GetSystem<AudioSystem>()!.EventFired += (name, _) => events.Add(name);
        world.Step(40);
        // The yard's own bowman is switched off so that the only arrows reaching the player are
        // those a test launches.
        GameObject.FindObjectOfType<EnemyBowman>()!.enabled = false;
    }

    public void Dispose() => world.Dispose();

    private static vignetteController Vignette => GameObject.FindObjectOfType<vignetteController>()!;

    private static Transform Hands => GameObject.FindObjectOfType<PlayerHandsHitTwitch>()!.transform;

    private AudioMixer Mixer => world.runtime.GetSystem<AudioSystem>()!.mixer;

    // An arrow launched at the player's belly from 3 m in front, by whoever the owner is.
    private Arrow Incoming(OwnerType owner)
    {
        var pool = GameObject.Find("PoolDirectory")!.GetComponent<PoolDirectory>()!.arrowPool!;
        var from = new Vector3(0f, 0.8f, 2.6f);
        var arrow = pool.Spawn(from, Quaternion.LookRotation(-Vector3.UnitZ, Vector3.UnitY))!.GetComponent<Arrow>()!;
        arrow.Initialize();
        // The pose is set again after Initialize so that the flight starts exactly here, whatever
        // Initialize did to the transform; owner and velocity follow for the same reason.
        arrow.transform.SetPositionAndRotation(from, Quaternion.LookRotation(-Vector3.UnitZ, Vector3.UnitY));
        arrow.SetOwnerType(owner);
        arrow.SetVelocity(new Vector3(0f, 0f, -20f));
        return arrow;
    }

    private void HitBy(OwnerType owner)
    {
        var arrow = Incoming(owner);
        // Being taken back deactivates the arrow, which ends the wait on that very frame, so
        // callers see the hit while it is fresh. At 20 m/s the 2.6 m to the origin take about 8
        // frames, well within the limit of 60.
        Assert.True(world.RunUntil(() => !arrow.gameObject.activeSelf, 60), "the arrow never reached the body");
    }

    [Theory]
    [InlineData(OwnerType.Owner_Enemy, true)]
    [InlineData(OwnerType.Owner_Vardel, true)]
    [InlineData(OwnerType.Owner_Player, false)]
    public void ArrowReachingTheBody_IsTakenBack_AndOnlyOthersArrowsAreFelt(OwnerType owner, bool felt)
    {
        HitBy(owner);
        // HitBy has already shown that the arrow is taken back whoever owns it; the four checks
        // from here on must all agree with felt, so the player's own arrow leaves no trace in
        // sound, view, hands or mix.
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
        // The mix is still muffled 0.5 s after the hit and back by 0.7 s, so the pause must end
        // between the two.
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
        // By now the vignette has faded to about 0.8. A second hit sets it back to full and does
        // not add to what is left, so it stays at or below 1.
        HitBy(OwnerType.Owner_Enemy);
        Assert.InRange(Vignette.vignetteAmount, 1f - oneFrameOfFade - 1e-4f, 1f);

        world.StepSeconds(1f);
        // One second at 0.5 a second takes off half; with the first frame's fade that leaves about
        // 0.49.
        Assert.InRange(Vignette.vignetteAmount, 0.48f, 0.51f);
        world.StepSeconds(1f);
        // Two seconds and a frame of fade would pass below zero, so the exact 0 also shows that
        // the amount is clamped.
        Assert.Equal(0f, Vignette.vignetteAmount);
    }

    [Fact]
    public void ReducedMotion_SoftensTheVignette_AndShrinksTheJolt()
    {
        HitBy(OwnerType.Owner_Enemy);
        var fullJolt = Quaternion.Angle(Hands.localRotation, Quaternion.Identity);
        // Long enough for the first hit's vignette to fade out, so the second reading comes from
        // the second hit alone.
        world.StepSeconds(3f);
        GameSettings.Use(world.runtime, new SettingsStore(new PlayerSettings { reducedMotion = true }, path: null));

        HitBy(OwnerType.Owner_Enemy);

        Assert.InRange(Vignette.vignetteAmount, vignetteController.ReducedMotionAmount - 0.02f, vignetteController.ReducedMotionAmount);
        // The lower bound matters too: reduced motion makes the jolt at most half as large but
        // does not remove it.
        Assert.InRange(Quaternion.Angle(Hands.localRotation, Quaternion.Identity), 0.01f, fullJolt * 0.5f);
    }

    [Fact]
    public void HitWhileTheHandsAreStillReturning_GivesNoNewTwitch()
    {
        HitBy(OwnerType.Owner_Enemy);
        world.Step(2);
        var returning = Hands.localRotation;
        Assert.False(Quaternion.Approximately(returning, Quaternion.Identity));
        var arrow = Incoming(OwnerType.Owner_Enemy);
        Assert.True(world.RunUntil(() => !arrow.gameObject.activeSelf, 60));
        // The angle has gone on shrinking through the second hit, so the hands kept returning and
        // were not jolted afresh.
        Assert.True(Quaternion.Angle(Quaternion.Identity, Hands.localRotation) < Quaternion.Angle(Quaternion.Identity, returning));
    }

    private sealed class Target : iArrowHitReporter
    {
        public event Action<iArrowHitReporter, OwnerType>? OnCollisionEntered;

        /// <summary>
        /// Raised by the test itself, so the moment of the strike and its owner do not depend on
        /// where the real arrow flies.
        /// </summary>
        public void Struck(OwnerType owner) => OnCollisionEntered?.Invoke(this, owner);
    }

    private sealed class Tutor : PlayerMissObserver.IPlayerMissListener
    {
        public List<float> missedAt { get; } = [];

        public void OnPlayerMissed(PlayerMissObserver sender) => missedAt.Add(Time.time);
    }

    /// <summary>
    /// Looses one arrow and returns the time of the frame that released it, from which the miss
    /// checks are measured. The release must add exactly one ArrowRelease event, so a shot that
    /// failed to fire stops the test here.
    /// </summary>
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
        // Even the earliest strike, at 0.8 s, is followed to 1.8 s, so a miss due at 1 s has had
        // time to arrive.
        world.StepSeconds(1f);

        Assert.Equal(missed ? 1 : 0, tutor.missedAt.Count);
        if (missed)
        {
            Assert.InRange(tutor.missedAt[0] - released, 1f - 1e-4f, 1f + world.delta);
            // The player's arrow striking at 1.2 s is too late because the miss was already
            // reported at about 1 s. For another striker the order is not checked, since its
            // strike at 0.8 s comes first and does not count.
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
        // The second release has to fall inside the first one's second, or the test would not show
        // two checks running at once.
        Assert.True(second - first < 1f, "the checks do not overlap");
        world.StepSeconds(1.2f);
        Assert.Equal(2, tutor.missedAt.Count);
        Assert.InRange(tutor.missedAt[0] - first, 1f - 1e-4f, 1f + world.delta);
        Assert.InRange(tutor.missedAt[1] - second, 1f - 1e-4f, 1f + world.delta);
    }
}
