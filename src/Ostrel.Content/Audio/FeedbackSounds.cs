using Ostrel.Engine.Audio;
using Ostrel.Engine.Mathematics;
using Ostrel.Game.Feedback;

namespace Ostrel.Content.Audio;

/// <summary>
/// The small interface sounds that tell the player what an arrow did and that a shot is coming:
/// short tones and knocks, heard flat (not placed in the world), quieter than the battle.
/// </summary>
public static class FeedbackSounds
{
    // Their noise is drawn from a fixed seed: they are the same in every game, like a recording.
    private const int Seed = 90;

    public static void Register(SoundBank bank, int sampleRate = AudioSystem.DefaultSampleRate)
    {
        var random = new RandomSource(Seed);
        var r = sampleRate;
        bank.Register(HitFeedback.SoundOf(PlayHitKind.Hit), new SoundDefinition(Tone("feedback_hit", r, 0.07f, 1900f, 1900f, 0.5f)).Flat().WithVolume(0.35f));
        bank.Register(HitFeedback.SoundOf(PlayHitKind.HeadShot), new SoundDefinition(
            SoundSynth.Layer("feedback_head_shot", r, (Tone("ding_low", r, 0.22f, 1320f, 1320f, 0.3f), 0f, 0.8f), (Tone("ding_high", r, 0.2f, 2640f, 2640f, 0.3f), 0.05f, 0.6f)))
            .Flat().WithVolume(0.45f));
        bank.Register(HitFeedback.SoundOf(PlayHitKind.Kill), new SoundDefinition(
            SoundSynth.Layer("feedback_kill", r, (Knock("kill_knock", random, r, 0.12f, 180f), 0f, 1f), (Tone("kill_tick", r, 0.1f, 880f, 1320f, 0.4f), 0.04f, 0.5f)))
            .Flat().WithVolume(0.45f));
        bank.Register(HitFeedback.SoundOf(PlayHitKind.ShieldBlocked), new SoundDefinition(Clank("feedback_blocked", random, r, 0.18f)).Flat().WithVolume(0.4f));
        bank.Register(HitFeedback.SoundOf(PlayHitKind.PropBroken), new SoundDefinition(Knock("feedback_broken", random, r, 0.2f, 110f)).Flat().WithVolume(0.4f));
        bank.Register(ThreatCues.ToneEvent, new SoundDefinition(Tone("threat_rising", r, 1.2f, 420f, 1100f, 0.15f)).Flat().WithVolume(0.3f));
    }

    // A soft sine gliding from one pitch to another over its length, with a quick rise and a fall over the last share.
    private static AudioClip Tone(string name, int sampleRate, float seconds, float from, float to, float fallShare)
    {
        var samples = new float[SoundSynth.Frames(sampleRate, seconds)];
        var phase = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)samples.Length;
            phase += SoundSynth.TwoPi * (from * MathF.Pow(to / from, t)) / sampleRate;
            var envelope = Math.Min(1f, t / 0.02f) * Math.Min(1f, (1f - t) / Math.Max(1e-3f, fallShare));
            samples[i] = MathF.Sin(phase) * envelope;
        }
        return SoundSynth.ToClip(name, samples, sampleRate);
    }

    // A thump: a falling low sine under a burst of noise, both dying fast.
    private static AudioClip Knock(string name, RandomSource random, int sampleRate, float seconds, float pitch)
    {
        var samples = new float[SoundSynth.Frames(sampleRate, seconds)];
        var phase = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var time = i / (float)sampleRate;
            phase += SoundSynth.TwoPi * pitch * (1f + (2f * MathF.Exp(-time * 40f))) / sampleRate;
            samples[i] = (MathF.Sin(phase) * MathF.Exp(-time * 22f)) + (0.5f * SoundSynth.Noise(random) * MathF.Exp(-time * 60f));
        }
        return SoundSynth.ToClip(name, samples, sampleRate);
    }

    // Metal struck: inharmonic partials ringing out over a click of noise.
    private static AudioClip Clank(string name, RandomSource random, int sampleRate, float seconds)
    {
        ReadOnlySpan<float> partials = [620f, 1571f, 2237f, 3120f];
        var samples = new float[SoundSynth.Frames(sampleRate, seconds)];
        for (var i = 0; i < samples.Length; i++)
        {
            var time = i / (float)sampleRate;
            var sum = 0f;
            for (var k = 0; k < partials.Length; k++)
            {
                sum += MathF.Sin(SoundSynth.TwoPi * partials[k] * time) * MathF.Exp(-time * (18f + (10f * k))) / (k + 1);
            }
            samples[i] = sum + (0.6f * SoundSynth.Noise(random) * MathF.Exp(-time * 120f));
        }
        return SoundSynth.ToClip(name, samples, sampleRate);
    }
}
