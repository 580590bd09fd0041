using System.Numerics;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Testing;

namespace Ostrel.Engine.Tests.Audio;

/// <summary>
/// A headless world with an audio system that records its mix, a listener at the origin looking
/// down +Z, and a small bank of plain test sounds whose levels and lengths are known.
/// </summary>
internal sealed class AudioRig : IDisposable
{
    public const int Rate = AudioSystem.DefaultSampleRate;

    public AudioRig(float frameDelta = 1f / 60f, bool withListener = true, SoundBank? bank = null, int voices = 48, int seed = 1)
    {
        recorder = new AudioRecorder();
        world = TestWorld.Builder()
            .WithFrameDelta(frameDelta)
            .WithSeed(seed)
            .WithSystem(_ => new AudioSystem(new AudioOptions { bank = bank ?? TestBank(), output = recorder, voiceCount = voices, seed = seed }))
            .Build();
        audio = world.runtime.GetSystem<AudioSystem>()!;
        if (withListener)
        {
            listener = new GameObject("Listener").AddComponent<AudioListener>().gameObject;
        }
    }

    public TestWorld world { get; }

    public AudioSystem audio { get; }

    public AudioRecorder recorder { get; }

    public GameObject? listener { get; }

    public static AudioClip Tone(float seconds, float frequency = 440f, float level = 0.5f)
    {
        var samples = new float[(int)Math.Round(seconds * Rate)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = level * MathF.Sin(2f * MathF.PI * frequency * i / Rate);
        }
        return new AudioClip($"tone_{frequency}", samples, 1, Rate);
    }

    public static AudioClip WhiteNoise(float seconds, int seed = 3)
    {
        var random = new RandomSource(seed);
        var samples = new float[(int)Math.Round(seconds * Rate)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = random.Range(-0.5f, 0.5f);
        }
        return new AudioClip("noise", samples, 1, Rate);
    }

    /// <summary>"Tone": 1 s of 440 Hz, positional. "Hum": the same, looping. "Noise": 2 s of white noise, looping. "Flat": a 2D tone.</summary>
    public static SoundBank TestBank() => new SoundBank()
        .Register("Tone", new SoundDefinition(Tone(1f)))
        .Register("Hum", new SoundDefinition(Tone(1f)).Looping())
        .Register("Noise", new SoundDefinition(WhiteNoise(2f)).Looping())
        .Register("Flat", new SoundDefinition(Tone(1f)).Flat())
        .Register("Reset", SoundDefinition.StopEverything())
        .Register("Quench", new SoundDefinition().Stopping("Hum"));

    public GameObject Source(Vector3 position)
    {
        var go = new GameObject("Source");
        go.transform.position = position;
        return go;
    }

    /// <summary>Steps whole frames covering the seconds; returns the frame index the recording had before.</summary>
    public int Step(float seconds)
    {
        var start = recorder.frames;
        world.StepSeconds(seconds);
        return start;
    }

    public float[] Left(int from) => recorder.Channel(0, from);

    public float[] Right(int from) => recorder.Channel(1, from);

    public void Dispose() => world.Dispose();
}
