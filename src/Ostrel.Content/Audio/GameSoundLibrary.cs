using Ostrel.Engine.Audio;
using Ostrel.Engine.Mathematics;

namespace Ostrel.Content.Audio;

/// <summary>
/// The game's synthesised sounds, in families of variations. <see cref="GameSoundBank"/> plays
/// them for the game's events and files every family under its set name, where the scenes find
/// them for their audio groups (the bow's creak, pluck and whoosh).
/// </summary>
public sealed class GameSoundLibrary
{
    public const string BowPluck = "bow_pluck";
    public const string BowCreak = "bow_creak";
    public const string Whoosh = "whoosh";
    public const string ArrowRelease = "arrow_release";
    public const string WoodThud = "wood_thud";
    public const string EarthThud = "earth_thud";
    public const string Grunt = "grunt";
    public const string Shout = "shout";
    public const string HornWin = "horn_win";
    public const string HornLose = "horn_lose";
    public const string WaterBurst = "water_burst";
    public const string FireLoop = "fire_loop";
    public const string FireBurst = "fire_burst";
    public const string AmbientBed = "ambient_bed";
    public const string Drone = "drone";

    // Each family draws from its own stream of the seed, apart from the game's and the mixer's.
    private const int FirstStream = 100;

    private GameSoundLibrary(int sampleRate)
    {
        this.sampleRate = sampleRate;
    }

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

    /// <summary>Every family under its set name, in a fixed order.</summary>
    public IEnumerable<(string name, AudioClip[] clips)> families =>
    [
        (BowPluck, bowPluck), (BowCreak, bowCreak), (Whoosh, whoosh), (ArrowRelease, arrowRelease), (WoodThud, woodThud),
        (EarthThud, earthThud), (Grunt, grunt), (Shout, shouts), (HornWin, [hornWin]), (HornLose, [hornLose]),
        (WaterBurst, waterBurst), (FireLoop, [fireLoop]), (FireBurst, fireBurst), (AmbientBed, [ambientBed]), (Drone, [drone]),
    ];

    /// <summary>Every clip, family by family.</summary>
    public IEnumerable<AudioClip> all => families.SelectMany(family => family.clips);

    /// <summary>Synthesises every family. Each family draws from its own stream of the seed, so families do not shift one another.</summary>
    public static GameSoundLibrary Synthesize(int seed, int sampleRate = AudioSystem.DefaultSampleRate)
    {
        var library = new GameSoundLibrary(sampleRate);
        var r = sampleRate;
        RandomSource Stream(int family) => new(seed, FirstStream + family);

        var random = Stream(1);
        library.bowPluck = Many(3, i => SoundSynth.PluckedString($"bow_pluck_{i}", random, r, random.Range(105f, 135f), 0.9f, random.Range(0.45f, 0.7f)));
        random = Stream(2);
        library.bowCreak = Many(3, i => SoundRecipes.Creak($"bow_creak_{i}", random, r, random.Range(0.5f, 0.8f)));
        random = Stream(3);
        library.whoosh = Many(3, i => SoundRecipes.Whoosh($"whoosh_{i}", random, r, random.Range(0.35f, 0.5f)));
        library.arrowRelease = Many(3, i => SoundSynth.Layer($"arrow_release_{i}", r,
            (library.bowPluck[i], 0f, 0.7f), (library.whoosh[(i + 1) % 3], 0.01f, 1f)));
        random = Stream(4);
        library.woodThud = Many(3, i => SoundRecipes.Thud($"wood_thud_{i}", random, r, 0.45f, wooden: true));
        random = Stream(5);
        library.earthThud = Many(3, i => SoundRecipes.Thud($"earth_thud_{i}", random, r, 0.45f, wooden: false));
        random = Stream(6);
        library.grunt = Many(3, i => SoundRecipes.Voice($"grunt_{i}", random, r, random.Range(0.25f, 0.35f),
            random.Range(120f, 140f), random.Range(75f, 90f), 600f, 1000f, 2400f, 0.25f));
        random = Stream(7);
        (float f1, float f2, float f3)[] vowels = [(800f, 1200f, 2500f), (500f, 1800f, 2500f), (500f, 900f, 2400f), (700f, 1100f, 2600f)];
        library.shouts = Many(4, i => SoundRecipes.Voice($"shout_{i}", random, r, random.Range(0.4f, 0.6f),
            random.Range(200f, 260f), random.Range(150f, 190f), vowels[i].f1, vowels[i].f2, vowels[i].f3, 0.12f));
        random = Stream(8);
        library.hornWin = SoundRecipes.Horn("horn_win", random, r, 2.4f, 196f, 294f, 0.35f);
        library.hornLose = SoundRecipes.Horn("horn_lose", random, r, 2.8f, 220f, 147f, 2.2f);
        random = Stream(9);
        library.waterBurst = Many(2, i => SoundRecipes.WaterBurst($"water_burst_{i}", random, r, random.Range(2.4f, 3f)));
        random = Stream(10);
        library.fireLoop = SoundRecipes.FireCrackle("fire_loop", random, r, 3f, loop: true);
        library.fireBurst = Many(2, i => SoundRecipes.FireCrackle($"fire_burst_{i}", random, r, 0.7f, loop: false));
        random = Stream(11);
        library.ambientBed = SoundRecipes.AmbientBed("ambient_bed", random, r, 8f, 55f, loop: true);
        library.drone = SoundRecipes.AmbientBed("drone", random, r, 4f, 41.2f, loop: false);
        return library;
    }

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
