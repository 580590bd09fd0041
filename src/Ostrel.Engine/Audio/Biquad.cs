namespace Ostrel.Engine.Audio;

/// <summary>
/// A second-order filter section (transposed direct form II) with the usual cookbook shapes. A
/// mutable value: keep one per signal and pass it by reference (or hold it in a field).
/// </summary>
public struct Biquad
{
    private float b0;
    private float b1;
    private float b2;
    private float a1;
    private float a2;
    private float z1;
    private float z2;

    public static Biquad LowPass(float sampleRate, float cutoff, float q = 0.7071f)
    {
        var filter = default(Biquad);
        filter.SetLowPass(sampleRate, cutoff, q);
        return filter;
    }

    public static Biquad HighPass(float sampleRate, float cutoff, float q = 0.7071f)
    {
        var filter = default(Biquad);
        filter.SetHighPass(sampleRate, cutoff, q);
        return filter;
    }

    public static Biquad BandPass(float sampleRate, float centre, float q)
    {
        var filter = default(Biquad);
        filter.SetBandPass(sampleRate, centre, q);
        return filter;
    }

    public void SetLowPass(float sampleRate, float cutoff, float q = 0.7071f)
    {
        Prepare(sampleRate, cutoff, q, out var cos, out var alpha);
        var a0 = 1f + alpha;
        b1 = (1f - cos) / a0;
        b0 = b1 * 0.5f;
        b2 = b0;
        a1 = -2f * cos / a0;
        a2 = (1f - alpha) / a0;
    }

    public void SetHighPass(float sampleRate, float cutoff, float q = 0.7071f)
    {
        Prepare(sampleRate, cutoff, q, out var cos, out var alpha);
        var a0 = 1f + alpha;
        b0 = (1f + cos) * 0.5f / a0;
        b1 = -(1f + cos) / a0;
        b2 = b0;
        a1 = -2f * cos / a0;
        a2 = (1f - alpha) / a0;
    }

    /// <summary>Band-pass with 0 dB at the centre.</summary>
    public void SetBandPass(float sampleRate, float centre, float q)
    {
        Prepare(sampleRate, centre, q, out var cos, out var alpha);
        var a0 = 1f + alpha;
        b0 = alpha / a0;
        b1 = 0f;
        b2 = -b0;
        a1 = -2f * cos / a0;
        a2 = (1f - alpha) / a0;
    }

    /// <summary>Filters the next sample of the signal.</summary>
    public float Process(float x)
    {
        var y = (b0 * x) + z1;
        z1 = (b1 * x) - (a1 * y) + z2;
        z2 = (b2 * x) - (a2 * y);
        return y;
    }

    /// <summary>Drops a state that has decayed below hearing, so silence does not run on denormal numbers.</summary>
    public void Settle()
    {
        if (MathF.Abs(z1) < 1e-15f)
        {
            z1 = 0f;
        }
        if (MathF.Abs(z2) < 1e-15f)
        {
            z2 = 0f;
        }
    }

    public void Clear()
    {
        z1 = 0f;
        z2 = 0f;
    }

    private static void Prepare(float sampleRate, float frequency, float q, out float cos, out float alpha)
    {
        var f = Math.Clamp(frequency, 10f, sampleRate * 0.49f);
        var w = 2f * MathF.PI * f / sampleRate;
        cos = MathF.Cos(w);
        alpha = MathF.Sin(w) / (2f * Math.Max(q, 0.05f));
    }
}
