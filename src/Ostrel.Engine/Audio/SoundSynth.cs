using Ostrel.Engine.Mathematics;

namespace Ostrel.Engine.Audio;

/// <summary>
/// A tool kit for making sounds in code, so no recordings need to ship: noise, a plucked-string
/// oscillator, edge fades, seamless loop joins, layering and normalising into clips (and the
/// <see cref="Biquad"/> filters). Everything random is drawn from the source passed in: the same
/// seed gives the same samples. Clips are mono and normalised to <see cref="Peak"/>.
/// </summary>
public static class SoundSynth
{
    /// <summary>The peak every made clip is normalised to; a bank sets the levels they play at.</summary>
    public const float Peak = 0.9f;

    public const float TwoPi = 2f * MathF.PI;

    /// <summary>A plucked string (Karplus-Strong): a noise burst circulating in a damped delay line.</summary>
    public static AudioClip PluckedString(string name, RandomSource random, int sampleRate, float frequency, float seconds, float brightness = 0.6f)
    {
        var output = new float[Frames(sampleRate, seconds)];
        var period = Math.Max(2, (int)MathF.Round(sampleRate / frequency));
        var line = new float[period];
        var smooth = 0f;
        for (var i = 0; i < period; i++)
        {
            // A darker excitation gives a rounder string.
            smooth += (Noise(random) - smooth) * brightness;
            line[i] = smooth;
        }
        var decay = MathF.Pow(0.001f, 1f / (seconds * frequency));
        var index = 0;
        var body = Biquad.BandPass(sampleRate, frequency * 2.1f, 2f);
        for (var i = 0; i < output.Length; i++)
        {
            var next = index + 1 == period ? 0 : index + 1;
            var sample = line[index];
            line[index] = decay * 0.5f * (sample + line[next]);
            index = next;
            output[i] = sample + (0.4f * body.Process(sample));
        }
        FadeEdges(output, sampleRate, 0.001f, 0.03f);
        return ToClip(name, output, sampleRate);
    }

    /// <summary>Sums clips (mono, one rate) starting at the given offsets in seconds, each at its level.</summary>
    public static AudioClip Layer(string name, int sampleRate, params (AudioClip clip, float offset, float level)[] layers)
    {
        var length = 0;
        foreach (var (clip, offset, _) in layers)
        {
            length = Math.Max(length, Frames(sampleRate, offset) + clip.samples);
        }
        var output = new float[length];
        foreach (var (clip, offset, level) in layers)
        {
            var start = Frames(sampleRate, offset);
            var source = clip.data;
            for (var i = 0; i < clip.samples; i++)
            {
                output[start + i] += source[i * clip.channels] * level;
            }
        }
        return ToClip(name, output, sampleRate);
    }

    /// <summary>Frames in <paramref name="seconds"/> at the rate, at least one.</summary>
    public static int Frames(int sampleRate, float seconds) => Math.Max(1, (int)MathF.Round(seconds * sampleRate));

    /// <summary>One sample of white noise in [-1, 1].</summary>
    public static float Noise(RandomSource random) => (2f * random.value) - 1f;

    /// <summary>Crossfades the last <paramref name="overlap"/> frames into the first, so the result loops without a seam.</summary>
    public static float[] JoinEnds(float[] source, int overlap)
    {
        var length = source.Length - overlap;
        var output = new float[length];
        Array.Copy(source, output, length);
        for (var i = 0; i < overlap; i++)
        {
            var x = (i + 0.5f) / overlap;
            output[i] = (source[i] * MathF.Sin(x * MathF.PI * 0.5f)) + (source[length + i] * MathF.Cos(x * MathF.PI * 0.5f));
        }
        return output;
    }

    /// <summary>Ramps the first <paramref name="fadeIn"/> seconds up from silence and the last <paramref name="fadeOut"/> down to it.</summary>
    public static void FadeEdges(float[] samples, int sampleRate, float fadeIn, float fadeOut)
    {
        var inFrames = Math.Min(samples.Length, (int)(fadeIn * sampleRate));
        for (var i = 0; i < inFrames; i++)
        {
            samples[i] *= i / (float)inFrames;
        }
        var outFrames = Math.Min(samples.Length, (int)(fadeOut * sampleRate));
        for (var i = 0; i < outFrames; i++)
        {
            samples[samples.Length - 1 - i] *= i / (float)outFrames;
        }
    }

    /// <summary>Scales the samples to a peak of <see cref="Peak"/> (silence stays silent) and makes a mono clip of them.</summary>
    public static AudioClip ToClip(string name, float[] samples, int sampleRate)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, MathF.Abs(s));
        }
        if (peak > 1e-9f)
        {
            var gain = Peak / peak;
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] *= gain;
            }
        }
        return new AudioClip(name, samples, 1, sampleRate);
    }
}
