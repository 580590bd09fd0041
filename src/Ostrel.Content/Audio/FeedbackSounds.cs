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
        // A body hit: a dry, short tock with a tick on top; it must not tire over a hundred hits.
        bank.Register(HitFeedback.SoundOf(PlayHitKind.Hit), new SoundDefinition(SoundSynth.Layer(
            "feedback_hit", r,
            (Knock("hit_tock", random, r, 0.09f, 420f, 55f), 0f, 0.8f),
            (Click("hit_click", random, r, 0.02f), 0f, 0.35f),
            (Ping("hit_tick", r, 0.07f, 1650f, 45f, [1f]), 0.004f, 0.3f))).Flat().WithVolume(0.4f));
        // A kill: a deep punch under two rising notes, a fifth apart.
        bank.Register(HitFeedback.SoundOf(PlayHitKind.Kill), new SoundDefinition(SoundSynth.Layer(
            "feedback_kill", r,
            (Knock("kill_punch", random, r, 0.22f, 110f, 16f), 0f, 1f),
            (Click("kill_crack", random, r, 0.03f), 0f, 0.4f),
            (Ping("kill_low", r, 0.22f, 880f, 14f, [1f, 2f]), 0.01f, 0.45f),
            (Ping("kill_high", r, 0.28f, 1318.5f, 12f, [1f, 2f]), 0.07f, 0.45f))).Flat().WithVolume(0.5f));
        // A head shot: a bright metal ring, struck twice and climbing, over the punch.
        bank.Register(HitFeedback.SoundOf(PlayHitKind.HeadShot), new SoundDefinition(SoundSynth.Layer(
            "feedback_head_shot", r,
            (Knock("head_punch", random, r, 0.18f, 150f, 18f), 0f, 0.8f),
            (Click("head_click", random, r, 0.02f), 0f, 0.4f),
            (Ping("head_ting", r, 0.5f, 1568f, 7f, [1f, 2.32f, 4.25f, 6.63f]), 0.005f, 0.55f),
            (Ping("head_ting_high", r, 0.55f, 2093f, 6f, [1f, 2.32f, 4.25f]), 0.09f, 0.5f))).Flat().WithVolume(0.5f));
        // A practice target that counted: the thunk into straw, then three bright notes going up.
        bank.Register(HitFeedback.SoundOf(PlayHitKind.PracticeTarget), new SoundDefinition(SoundSynth.Layer(
            "feedback_target", r,
            (Knock("target_thunk", random, r, 0.16f, 220f, 25f), 0f, 0.9f),
            (Ping("target_c", r, 0.3f, 1046.5f, 10f, [1f, 2f]), 0.02f, 0.4f),
            (Ping("target_e", r, 0.3f, 1318.5f, 10f, [1f, 2f]), 0.09f, 0.4f),
            (Ping("target_g", r, 0.4f, 1568f, 8f, [1f, 2f]), 0.16f, 0.45f))).Flat().WithVolume(0.45f));
        bank.Register(HitFeedback.SoundOf(PlayHitKind.ShieldBlocked), new SoundDefinition(Clank("feedback_blocked", random, r, 0.18f)).Flat().WithVolume(0.4f));
        bank.Register(HitFeedback.SoundOf(PlayHitKind.PropBroken), new SoundDefinition(Knock("feedback_broken", random, r, 0.2f, 110f, 22f)).Flat().WithVolume(0.4f));
        bank.Register(ThreatCues.ToneEvent, new SoundDefinition(Tone("threat_rising", r, 1.2f, 420f, 1100f, 0.15f)).Flat().WithVolume(0.3f));
    }

    // A struck note: partials at the given ratios of the pitch (each fainter and dying faster
    // than the one below it), a 2 ms rise, then an exponential fall at `decay` per second.
    private static AudioClip Ping(string name, int sampleRate, float seconds, float pitch, float decay, float[] ratios)
    {
        var samples = new float[SoundSynth.Frames(sampleRate, seconds)];
        for (var i = 0; i < samples.Length; i++)
        {
            var time = i / (float)sampleRate;
            var sum = 0f;
            for (var k = 0; k < ratios.Length; k++)
            {
                sum += MathF.Sin(SoundSynth.TwoPi * pitch * ratios[k] * time) * MathF.Exp(-time * decay * (1f + (0.6f * k))) / (k + 1);
            }
            samples[i] = sum * Math.Min(1f, time / 0.002f);
        }
        SoundSynth.FadeEdges(samples, sampleRate, 0f, 0.01f);
        return SoundSynth.ToClip(name, samples, sampleRate);
    }

    // A crisp click: noise with its lows taken off (each sample less the one before), gone in milliseconds.
    private static AudioClip Click(string name, RandomSource random, int sampleRate, float seconds)
    {
        var samples = new float[SoundSynth.Frames(sampleRate, seconds)];
        var previous = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var noise = SoundSynth.Noise(random);
            samples[i] = (noise - previous) * MathF.Exp(-i / (float)sampleRate * 300f);
            previous = noise;
        }
        return SoundSynth.ToClip(name, samples, sampleRate);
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

    // A thump: a falling low sine under a burst of noise, the sine dying at `decay` per second.
    private static AudioClip Knock(string name, RandomSource random, int sampleRate, float seconds, float pitch, float decay)
    {
        var samples = new float[SoundSynth.Frames(sampleRate, seconds)];
        var phase = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var time = i / (float)sampleRate;
            phase += SoundSynth.TwoPi * pitch * (1f + (2f * MathF.Exp(-time * 40f))) / sampleRate;
            samples[i] = (MathF.Sin(phase) * MathF.Exp(-time * decay)) + (0.5f * SoundSynth.Noise(random) * MathF.Exp(-time * 60f));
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
