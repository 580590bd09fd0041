namespace Ostrel.Testing;

/// <summary>Measures of a stretch of samples, for tests that listen to a mix or a clip.</summary>
public static class SignalMeasure
{
    /// <summary>Mean square; 0 for no samples.</summary>
    public static double Energy(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty)
        {
            return 0;
        }
        double sum = 0;
        foreach (var s in samples)
        {
            sum += s * (double)s;
        }
        return sum / samples.Length;
    }

    /// <summary>Energy of the first difference: white noise through it weighs 2 kHz and up far more than the lows.</summary>
    public static double HighEnergy(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            var d = samples[i] - (double)samples[i - 1];
            sum += d * d;
        }
        return samples.Length > 1 ? sum / (samples.Length - 1) : 0;
    }

    public static double Db(double energyRatio) => 10 * Math.Log10(energyRatio);
}
