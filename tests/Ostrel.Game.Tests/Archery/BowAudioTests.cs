/*
 * Checks which bow sounds play, in what order and when. The constructor gives each sound group a
 * clip named after the group and records those clips with their game time as they play. Most tests
 * work the trigger and let the bow drive BowAudio; the last calls BowAudio directly. Times are
 * measured from the first recorded sound.
 */
using Ostrel.Engine;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;
using Ostrel.Game.Archery;
using Ostrel.Game.Enemies;
using Ostrel.Testing;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Archery;

public sealed class BowAudioTests : IDisposable
{
    /// <summary>
    /// In the order a full draw plays them, since the draw test compares this array with what was
    /// played.
    /// </summary>
    private static readonly string[] Groups = ["ArrowDraw", "BowDraw", "NockArrow", "ReleaseArrow"];

    private readonly TestWorld world = ArcheryScene.Yard();
    private readonly List<(string group, float at)> played = [];

    public BowAudioTests()
    {
        world.Step(40);
        GameObject.FindObjectOfType<EnemyBowman>()!.enabled = false;
        // Each group gets a recording of its own name, so the mix tells them apart.
        foreach (var group in Groups)
        {
            var clip = new AudioClip(group, new float[480], 1, AudioSystem.DefaultSampleRate);
            var sources = new List<AudioSource>();
            GameObject.Find(group)!.GetComponentsInChildren(sources, includeInactive: true);
            foreach (var source in sources)
            {
                source.clip = clip;
            }
        }
        world.runtime.GetSystem<AudioSystem>()!.ClipPlayed += (clip, _) =>
        {
            // Other clips in the yard also raise ClipPlayed and would spoil the exact lists the
            // tests compare.
            if (Groups.Contains(clip.name))
            {
                played.Add((clip.name, Time.time));
            }
        };
    }

    public void Dispose() => world.Dispose();

    private static BowAudio Audio => GameObject.FindObjectOfType<BowAudio>()!;

    private static bow Bow => GameObject.Find("PlayerBow")!.GetComponent<bow>()!;

    /// <summary>
    /// Single throws if the group played twice or not at all, so asking for a time also checks that
    /// it played once.
    /// </summary>
    private float Played(string group) => played.Single(p => p.group == group).at - played.First().at;

    private void Trigger(bool down)
    {
        if (down)
        {
            world.devices.Press(ControllerButton.IndexTrigger);
        }
        else
        {
            world.devices.Release(ControllerButton.IndexTrigger);
        }
        world.Step();
    }

    // The creak follows the first frame past arrowDrawDelay, the click the first frame at both delays.
    [Theory]
    [InlineData(1f / 60f, 0.3f, 0.3f, true)]
    [InlineData(1f / 30f, 0.3f, 0.3f, true)]
    [InlineData(0.25f, 0.3f, 0.05f, false)]
    public void DrawSounds_PlayInTheirWindows_AndTheReleaseWithTheShot(float frame, float creakDelay, float nockDelay, bool creaks)
    {
        world.delta = frame;
        Audio.arrowDrawDelay = creakDelay;
        Audio.bowDrawDelay = nockDelay;
        Trigger(down: true);
        world.StepSeconds(1f);
        Assert.True(world.RunUntil(() => Bow.canFire, 60));
        Trigger(down: false);

        // With 0.25 s frames the clock jumps from 0.25 to 0.5, over the whole window from 0.3 to
        // 0.35, so the creak is dropped and only the nock plays.
        Assert.Equal(creaks ? Groups : ["ArrowDraw", "NockArrow", "ReleaseArrow"], played.Select(p => p.group));
        if (creaks)
        {
            // The lower bound shuts out a creak exactly at the delay: at 1/60 s, frame 18 falls on
            // 0.3 and the creak belongs to frame 19. The nock's bound below lets the exact time
            // in.
            Assert.InRange(Played("BowDraw"), creakDelay + 1e-4f, creakDelay + frame + 1e-4f);
        }
        Assert.InRange(Played("NockArrow"), creakDelay + nockDelay - 1e-4f, creakDelay + nockDelay + frame + 1e-4f);
        Assert.InRange(Played("ReleaseArrow"), 1f, 2f);
    }

    [Fact]
    public void WithoutACreak_TheNockStillClicksAtSixTenths()
    {
        // The nock's time must not hang on the creak having played.
        Audio.bowDraw = null;
        Trigger(down: true);
        world.StepSeconds(1f);
        Assert.Equal(["ArrowDraw", "NockArrow"], played.Select(p => p.group));
        Assert.InRange(Played("NockArrow"), 0.6f - 1e-4f, 0.6f + world.delta + 1e-4f);
    }

    // Let go during the load, the draw's sounds run on until the arrow leaves, as soon as the string is drawn.
    [Fact]
    public void AReleaseDuringTheLoad_KeepsTheDrawSounds_UntilTheArrowLeavesAtTheEndOfTheDraw()
    {
        Trigger(down: true);
        world.StepSeconds(0.2f);
        Trigger(down: false);
        Assert.Equal(["ArrowDraw"], played.Select(p => p.group));
        world.StepSeconds(0.8f);

        // No NockArrow: the arrow leaves as the load ends, and that closes the sequence before the
        // nock is due.
        Assert.Equal(["ArrowDraw", "BowDraw", "ReleaseArrow"], played.Select(p => p.group));
        Assert.InRange(Played("ReleaseArrow"), Ostrel.Content.Archery.BowRig.LoadSeconds - 1e-4f, Ostrel.Content.Archery.BowRig.LoadSeconds + 0.05f);
    }

    [Fact]
    public void SequenceEndedBeforeTheCreak_PlaysTheReleaseAndNothingMore()
    {
        Audio.BeginSequence(Bow.transform);
        world.StepSeconds(0.2f);
        Audio.End();
        // Long enough for a creak or nock still pending to give itself away.
        world.StepSeconds(1f);
        Assert.Equal(["ArrowDraw", "ReleaseArrow"], played.Select(p => p.group));
    }
}
