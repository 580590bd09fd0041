/*
 * Builds a fixed set of named clips in code from one seed and one sample rate. Synthesize is the
 * way in: it creates the library, then fills the clip properties in order, calling SoundSynth for
 * the samples and Many for the families that hold several variations. One local variable holds the
 * current random source and is replaced between groups, so the order of the statements decides
 * which numbers a clip gets. The arrow release is mixed from plucks and whooshes already made, so
 * it has to come after both.
 */
using Ostrel.Engine.Mathematics;

namespace Ostrel.Engine.Audio;

/// <summary>
/// The synthesised sounds the game starts with, in families of variations. Content registers its
/// own events from these clips (callouts from <see cref="shouts"/>, a tier's break from the thuds)
/// and hands them to audio groups as recordings.
/// </summary>
public sealed class SoundLibrary
{
    private SoundLibrary(int sampleRate)
    {
        this.sampleRate = sampleRate;
    }

    /// <summary>
    /// Passed to each synth call, so the clips share one rate; Layer adds samples frame by frame
    /// without resampling and depends on that.
    /// </summary>
    public int sampleRate { get; }

    public AudioClip[] bowPluck { get; private set; } = [];

    public AudioClip[] bowCreak { get; private set; } = [];

    public AudioClip[] whoosh { get; private set; } = [];

    /// <summary>The string's twang with the arrow's whoosh on top.</summary>
    public AudioClip[] arrowRelease { get; private set; } = [];

    public AudioClip[] woodThud { get; private set; } = [];

    public AudioClip[] earthThud { get; private set; } = [];

    public AudioClip[] grunt { get; private set; } = [];

    public AudioClip[] shouts { get; private set; } = [];

    /// <summary>
    /// Null only until Synthesize assigns it; the private constructor keeps a half-filled library
    /// from reaching callers.
    /// </summary>
    public AudioClip hornWin { get; private set; } = null!;

    public AudioClip hornLose { get; private set; } = null!;

    public AudioClip[] waterBurst { get; private set; } = [];

    /// <summary>Loops without a seam.</summary>
    public AudioClip fireLoop { get; private set; } = null!;

    public AudioClip[] fireBurst { get; private set; } = [];

    /// <summary>Loops without a seam.</summary>
    public AudioClip ambientBed { get; private set; } = null!;

    /// <summary>A low swell that rises and fades once.</summary>
    public AudioClip drone { get; private set; } = null!;

    /// <summary>Every clip, family by family.</summary>
    public IEnumerable<AudioClip> all =>
        bowPluck.Concat(bowCreak).Concat(whoosh).Concat(arrowRelease).Concat(woodThud).Concat(earthThud).Concat(grunt)
            .Concat(shouts).Append(hornWin).Append(hornLose).Concat(waterBurst).Append(fireLoop).Concat(fireBurst)
            .Append(ambientBed).Append(drone);

    /// <summary>Synthesises every family. Each family draws from its own stream of the seed, so families do not shift one another.</summary>
    public static SoundLibrary Synthesize(int seed, int sampleRate = AudioSystem.DefaultSampleRate)
    {
        var library = new SoundLibrary(sampleRate);
        var r = sampleRate;
        // Overflow wraps instead of throwing, so any int seed works. Seed 1 with family 2 gives
        // 7919 + 209458 = 217377.
        RandomSource Stream(int family) => new(unchecked((seed * 7919) + (family * 104729)));

        var random = Stream(1);
        // Arguments are evaluated left to right, so frequency is drawn first, then brightness,
        // then the string's noise burst; swapping draws changes the clips for a given seed.
        library.bowPluck = Many(3, i => SoundSynth.PluckedString($"bow_pluck_{i}", random, r, random.Range(105f, 135f), 0.9f, random.Range(0.45f, 0.7f)));
        random = Stream(2);
        library.bowCreak = Many(3, i => SoundSynth.Creak($"bow_creak_{i}", random, r, random.Range(0.5f, 0.8f)));
        random = Stream(3);
        library.whoosh = Many(3, i => SoundSynth.Whoosh($"whoosh_{i}", random, r, random.Range(0.35f, 0.5f)));
        // Takes no random draws. The shifted index pairs pluck 0 with whoosh 1, 1 with 2 and 2
        // with 0.
        library.arrowRelease = Many(3, i => SoundSynth.Layer($"arrow_release_{i}", r,
            (library.bowPluck[i], 0f, 0.7f), (library.whoosh[(i + 1) % 3], 0.01f, 1f)));
        random = Stream(4);
        library.woodThud = Many(3, i => SoundSynth.Thud($"wood_thud_{i}", random, r, 0.45f, wooden: true));
        random = Stream(5);
        library.earthThud = Many(3, i => SoundSynth.Thud($"earth_thud_{i}", random, r, 0.45f, wooden: false));
        random = Stream(6);
        library.grunt = Many(3, i => SoundSynth.Voice($"grunt_{i}", random, r, random.Range(0.25f, 0.35f),
            random.Range(120f, 140f), random.Range(75f, 90f), 600f, 1000f, 2400f, 0.25f));
        random = Stream(7);
        (float f1, float f2, float f3)[] vowels = [(800f, 1200f, 2500f), (500f, 1800f, 2500f), (500f, 900f, 2400f), (700f, 1100f, 2600f)];
        // The count must not exceed the number of vowel rows, since each shout indexes its own
        // row.
        library.shouts = Many(4, i => SoundSynth.Voice($"shout_{i}", random, r, random.Range(0.4f, 0.6f),
            random.Range(200f, 260f), random.Range(150f, 190f), vowels[i].f1, vowels[i].f2, vowels[i].f3, 0.12f));
        random = Stream(8);
        library.hornWin = SoundSynth.Horn("horn_win", random, r, 2.4f, 196f, 294f, 0.35f);
        library.hornLose = SoundSynth.Horn("horn_lose", random, r, 2.8f, 220f, 147f, 2.2f);
        random = Stream(9);
        library.waterBurst = Many(2, i => SoundSynth.WaterBurst($"water_burst_{i}", random, r, random.Range(2.4f, 3f)));
        random = Stream(10);
        // The loop and the bursts share stream 10, so a change in how many numbers the loop draws
        // also alters the bursts.
        library.fireLoop = SoundSynth.FireCrackle("fire_loop", random, r, 3f, loop: true);
        library.fireBurst = Many(2, i => SoundSynth.FireCrackle($"fire_burst_{i}", random, r, 0.7f, loop: false));
        random = Stream(11);
        library.ambientBed = SoundSynth.AmbientBed("ambient_bed", random, r, 8f, 55f, loop: true);
        library.drone = SoundSynth.AmbientBed("drone", random, r, 4f, 41.2f, loop: false);
        return library;
    }

    /// <summary>
    /// Calls make at once, in ascending index order. The lambdas capture the variable random
    /// itself, so a lazy sequence would read whichever stream was assigned last.
    /// </summary>
    private static AudioClip[] Many(int count, Func<int, AudioClip> make)
    {
        var clips = new AudioClip[count];
        for (var i = 0; i < count; i++)
        {
            clips[i] = make(i);
        }
        return clips;
    }
}
