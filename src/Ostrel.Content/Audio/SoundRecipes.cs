/*
 * Each method renders one clip into a float buffer, sample by sample, from oscillators, noise and
 * Biquad filters whose memory runs on between samples, and ends in SoundSynth.ToClip. The methods
 * do not call one another and share no state but the RandomSource the caller passes in. Each draw
 * moves that source on, so adding, dropping or reordering draws changes this clip and the later
 * ones made from the same source. In the loops, t is the share of the clip passed, from 0 to just
 * under 1, while time is in seconds; envelopes on t stretch with the clip and those on time do
 * not.
 */
using Ostrel.Engine.Audio;
using Ostrel.Engine.Mathematics;

namespace Ostrel.Content.Audio;

/// <summary>
/// How the game's sounds are made from the engine's synthesis tool kit: creaking wood, air, blows,
/// voices, horns, water, fire and a low bed. Everything random is drawn from the source passed in.
/// </summary>
public static class SoundRecipes
{
    /// <summary>Wood under strain: irregular stick-slip impulses ringing two resonances.</summary>
    public static AudioClip Creak(string name, RandomSource random, int sampleRate, float seconds)
    {
        var output = new float[SoundSynth.Frames(sampleRate, seconds)];
        var low = Biquad.BandPass(sampleRate, random.Range(450f, 800f), 9f);
        var high = Biquad.BandPass(sampleRate, random.Range(1300f, 2000f), 7f);
        var rate = random.Range(25f, 45f);
        // Starting at zero makes the first slip fall on sample 0. The window below is zero there,
        // but the filters are already ringing when it opens.
        var untilNext = 0f;
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / (float)output.Length;
            var impulse = 0f;
            untilNext -= 1f;
            if (untilNext <= 0f)
            {
                // The slip rate wanders and climbs as the strain grows.
                rate = Math.Clamp(rate + random.Range(-6f, 6f), 18f, 90f);
                // The gap in samples is the sample rate over the slip rate, and the factor climbs
                // from 0.7 to 1.5. At 44100 and a rate of 30 that is 2100 samples at the start and
                // 980 near the end, before the random fifth either way.
                untilNext = sampleRate / (rate * (0.7f + (0.8f * t))) * random.Range(0.8f, 1.2f);
                impulse = random.Range(0.5f, 1f);
            }
            var excite = impulse + (0.02f * SoundSynth.Noise(random));
            // The half sine starts at zero and closes towards it, so the clip needs no separate
            // edge fade.
            output[i] = (low.Process(excite) + (0.5f * high.Process(excite))) * MathF.Sin(MathF.PI * t);
        }
        return SoundSynth.ToClip(name, output, sampleRate);
    }

    /// <summary>Air past a moving object: noise through a band that sweeps up and back down.</summary>
    public static AudioClip Whoosh(string name, RandomSource random, int sampleRate, float seconds)
    {
        var output = new float[SoundSynth.Frames(sampleRate, seconds)];
        var band = default(Biquad);
        var lowest = random.Range(250f, 400f);
        var highest = random.Range(1800f, 3200f);
        var peakAt = random.Range(0.25f, 0.4f);
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / (float)output.Length;
            // Coefficients are worked out once in 32 samples to save time. Sample 0 must be among
            // them, because the filter starts as a default value with no band set.
            if ((i & 31) == 0)
            {
                var sweep = t < peakAt ? t / peakAt : 1f - ((t - peakAt) / (1f - peakAt));
                // The sweep moves by ratio rather than by difference, which sounds even to the
                // ear: from 300 to 2700, halfway is 900, not 1500.
                band.SetBandPass(sampleRate, lowest * MathF.Pow(highest / lowest, sweep), 1.3f);
            }
            var envelope = t < peakAt ? t / peakAt : MathF.Pow(1f - ((t - peakAt) / (1f - peakAt)), 2f);
            output[i] = band.Process(SoundSynth.Noise(random)) * envelope;
        }
        return SoundSynth.ToClip(name, output, sampleRate);
    }

    /// <summary>A blow on something: a wooden knock (ringing modes, a click) or an earthen thump (low and dull).</summary>
    public static AudioClip Thud(string name, RandomSource random, int sampleRate, float seconds, bool wooden)
    {
        var output = new float[SoundSynth.Frames(sampleRate, seconds)];
        var f0 = wooden ? random.Range(150f, 230f) : random.Range(55f, 80f);
        // Ratios, decays and levels are read by the same index, so the three arrays must stay
        // equally long; entry m describes one ringing mode.
        var ratios = wooden ? new[] { 1f, 2.32f, 4.07f } : new[] { 1f, 1.6f, 2.3f };
        var decays = wooden ? new[] { 0.09f, 0.05f, 0.025f } : new[] { 0.13f, 0.07f, 0.04f };
        var levels = wooden ? new[] { 1f, 0.5f, 0.3f } : new[] { 1f, 0.3f, 0.15f };
        var phases = new float[ratios.Length];
        var envelopes = new float[ratios.Length];
        var fades = new float[ratios.Length];
        for (var m = 0; m < ratios.Length; m++)
        {
            envelopes[m] = levels[m];
            // Turns a decay time into a factor per sample: after decays[m] seconds the mode has
            // fallen to 1/e, about 0.37. Multiplying by it each sample avoids an exponential in
            // the loop.
            fades[m] = MathF.Exp(-1f / (decays[m] * sampleRate));
        }
        var dirt = Biquad.LowPass(sampleRate, wooden ? 5000f : 450f);
        var click = wooden ? 0.6f : 1.4f;
        var clickFade = MathF.Exp(-1f / ((wooden ? 0.004f : 0.06f) * sampleRate));
        // The pitch starts at 1.5 times its resting value and settles with a time constant of 15
        // ms, which gives the blow its initial knock.
        var drop = 0.5f;
        var dropFade = MathF.Exp(-1f / (0.015f * sampleRate));
        for (var i = 0; i < output.Length; i++)
        {
            var sum = 0f;
            for (var m = 0; m < ratios.Length; m++)
            {
                phases[m] += SoundSynth.TwoPi * f0 * ratios[m] * (1f + drop) / sampleRate;
                sum += envelopes[m] * MathF.Sin(phases[m]);
                envelopes[m] *= fades[m];
            }
            drop *= dropFade;
            // The click's level is applied after the filter, so the filter sees steady noise and
            // the fade keeps its exact shape.
            output[i] = sum + (dirt.Process(SoundSynth.Noise(random)) * click);
            click *= clickFade;
        }
        // The modes have not died out when the buffer ends: after 0.45 s the slowest earthen one
        // is still at about 3 per cent, and cutting it there could click.
        SoundSynth.FadeEdges(output, sampleRate, 0.0005f, 0.02f);
        return SoundSynth.ToClip(name, output, sampleRate);
    }

    /// <summary>
    /// A voiced burst: a pulse train with a pitch contour through three formant resonances, plus
    /// breath. Low and short makes a grunt; higher and longer a shouted callout.
    /// </summary>
    public static AudioClip Voice(string name, RandomSource random, int sampleRate, float seconds, float pitchStart, float pitchEnd,
        float formant1, float formant2, float formant3, float breath)
    {
        var output = new float[SoundSynth.Frames(sampleRate, seconds)];
        var f1 = Biquad.BandPass(sampleRate, formant1, 6f);
        var f2 = Biquad.BandPass(sampleRate, formant2, 8f);
        var f3 = Biquad.BandPass(sampleRate, formant3, 10f);
        var glottis = Biquad.LowPass(sampleRate, 3000f);
        // This phase counts cycles from 0 to 1, not radians, because the pulse below is read
        // straight off it as a ramp.
        var phase = 0f;
        var jitter = 0f;
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / (float)output.Length;
            // Random values smoothed by a small step give a slow drift that stays between -1 and
            // 1, so the pitch below strays by at most 3 per cent.
            jitter += (random.Range(-1f, 1f) - jitter) * 0.002f;
            var pitch = (pitchStart + ((pitchEnd - pitchStart) * t)) * (1f + (0.03f * jitter));
            phase += pitch / sampleRate;
            if (phase >= 1f)
            {
                phase -= 1f;
            }
            // The ramp from -1 to 1 is softened by the low-pass. Breath is added after that
            // filter, so it keeps its high end, yet still passes through the formants.
            var pulse = glottis.Process((2f * phase) - 1f) + (breath * SoundSynth.Noise(random));
            var envelope = MathF.Min(1f, t / 0.06f) * MathF.Pow(1f - t, 1.5f);
            output[i] = ((f1.Process(pulse) * 1f) + (f2.Process(pulse) * 0.6f) + (f3.Process(pulse) * 0.3f)) * envelope;
        }
        return SoundSynth.ToClip(name, output, sampleRate);
    }

    /// <summary>A horn: a few harmonics that brighten as it swells, gliding from one pitch to another.</summary>
    public static AudioClip Horn(string name, RandomSource random, int sampleRate, float seconds, float pitchStart, float pitchEnd, float glideSeconds)
    {
        const int Harmonics = 6;
        var output = new float[SoundSynth.Frames(sampleRate, seconds)];
        var phase = 0f;
        var vibratoRate = random.Range(4.5f, 5.5f);
        // Short horns get a shorter release: 2.4 s gives the full 0.6 s, while 1 s gives 0.3 s.
        var release = Math.Min(0.6f, seconds * 0.3f);
        for (var i = 0; i < output.Length; i++)
        {
            var time = i / (float)sampleRate;
            // The lower bound keeps a glide time of zero from dividing by zero; the pitch then
            // arrives within a millisecond. The next line eases the glide in and out.
            var glide = Math.Min(1f, time / Math.Max(glideSeconds, 1e-3f));
            glide = glide * glide * (3f - (2f * glide));
            var vibrato = 1f + (0.006f * MathF.Sin(SoundSynth.TwoPi * vibratoRate * time) * Math.Min(1f, time / 0.5f));
            // The glide is even in musical steps: from 196 to 294, halfway is about 240 rather
            // than 245.
            var pitch = pitchStart * MathF.Pow(pitchEnd / pitchStart, glide) * vibrato;
            var swell = Math.Min(1f, time / 0.12f) * Math.Min(1f, (seconds - time) / release);
            phase += SoundSynth.TwoPi * pitch / sampleRate;
            if (phase > SoundSynth.TwoPi)
            {
                phase -= SoundSynth.TwoPi;
            }

            // Harmonics by the Chebyshev recurrence sin((k+1)x) = 2 cos x sin(kx) - sin((k-1)x); harmonic k
            // follows swell^(1 + 0.6k): the louder the horn, the brighter.
            var (sin1, cos1) = MathF.SinCos(phase);
            var twoCos = 2f * cos1;
            // Seeds the recurrence with sin(0) and sin(x), so the first pass adds the fundamental.
            var previous = 0f;
            var current = sin1;
            var brighten = MathF.Pow(swell, 0.6f);
            var weight = swell;
            var sum = 0f;
            for (var k = 1; k <= Harmonics; k++)
            {
                sum += current * weight / k;
                // The fundamental's weight is the swell itself and each harmonic above gets a
                // further swell^0.6. At a swell of 0.5 the first weighs 0.5 and the sixth 0.0625,
                // before the division by k and the final multiplication by swell.
                weight *= brighten;
                var next = (twoCos * current) - previous;
                previous = current;
                current = next;
            }
            output[i] = sum * swell;
        }
        return SoundSynth.ToClip(name, output, sampleRate);
    }

    /// <summary>A burst of rushing water: a falling roar of filtered noise with bubbles through it.</summary>
    public static AudioClip WaterBurst(string name, RandomSource random, int sampleRate, float seconds)
    {
        var output = new float[SoundSynth.Frames(sampleRate, seconds)];
        var roar = default(Biquad);
        var rumble = Biquad.LowPass(sampleRate, 180f);
        var swirl = 1f;
        var bubblePhase = 0f;
        var bubbleFrequency = 0f;
        var bubbleLeft = 0;
        var bubbleLength = 1;
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / (float)output.Length;
            if ((i & 31) == 0)
            {
                // The cutoff falls from 5900 towards 900 and is already down to 2150 halfway, so
                // the roar dulls early. As in Whoosh, sample 0 must set the filter.
                roar.SetLowPass(sampleRate, 900f + (5000f * MathF.Pow(1f - t, 2f)), 0.9f);
            }
            swirl += (random.Range(0.4f, 1.3f) - swirl) * 0.0008f;
            var envelope = MathF.Min(1f, t * seconds / 0.03f) * MathF.Pow(1f - t, 1.6f);
            var sample = ((roar.Process(SoundSynth.Noise(random)) * swirl) + (1.5f * rumble.Process(SoundSynth.Noise(random)))) * envelope;
            // The chance per sample amounts to 60 bubbles a second at the start, thinning to none
            // at the end. One bubble sounds at a time, and no number is drawn for the chance while
            // one does.
            if (bubbleLeft == 0 && random.value < 60f * (1f - t) / sampleRate)
            {
                bubbleLength = (int)(sampleRate * random.Range(0.015f, 0.04f));
                bubbleLeft = bubbleLength;
                bubbleFrequency = random.Range(350f, 1200f);
            }
            if (bubbleLeft > 0)
            {
                var b = 1f - (bubbleLeft / (float)bubbleLength);
                bubblePhase += SoundSynth.TwoPi * bubbleFrequency * (1f + (0.8f * b)) / sampleRate;
                // The half-sine window opens and closes each bubble at zero, so bubblePhase can
                // carry over from the last bubble without a click.
                sample += 0.25f * MathF.Sin(bubblePhase) * MathF.Sin(MathF.PI * b) * envelope;
                bubbleLeft--;
            }
            output[i] = sample;
        }
        return SoundSynth.ToClip(name, output, sampleRate);
    }

    /// <summary>Crackling fire: a low roar and hiss with sharp pops. A looping clip joins its end to its start.</summary>
    public static AudioClip FireCrackle(string name, RandomSource random, int sampleRate, float seconds, bool loop)
    {
        // A loop is rendered longer than asked, and JoinEnds is told how many frames are extra: 3
        // s becomes 3.25 s.
        var join = loop ? 0.25f : 0f;
        var output = new float[SoundSynth.Frames(sampleRate, seconds + join)];
        var bed = Biquad.LowPass(sampleRate, 500f);
        var hiss = Biquad.HighPass(sampleRate, 3500f);
        var snap = Biquad.HighPass(sampleRate, 900f);
        var flicker = 1f;
        var popLeft = 0;
        var popLevel = 0f;
        var popDecay = 1f;
        for (var i = 0; i < output.Length; i++)
        {
            flicker += (random.Range(0.3f, 1.5f) - flicker) * 0.0005f;
            var sample = (0.5f * bed.Process(SoundSynth.Noise(random)) * flicker) + (0.03f * hiss.Process(SoundSynth.Noise(random)));
            if (popLeft == 0 && random.value < 18f / sampleRate)
            {
                popLeft = (int)(sampleRate * random.Range(0.001f, 0.008f));
                popLevel = random.Range(0.2f, 0.9f);
                // Chosen so that the pop falls to 1 per cent of its level over its own length: for
                // 100 samples the factor is about 0.955.
                popDecay = MathF.Pow(0.01f, 1f / popLeft);
            }
            if (popLeft > 0)
            {
                sample += snap.Process(SoundSynth.Noise(random) * popLevel);
                popLevel *= popDecay;
                popLeft--;
            }
            else
            {
                // Silence still goes through the filter between pops, so its memory rings out
                // instead of being frozen and released into the next pop.
                sample += snap.Process(0f);
            }
            output[i] = sample;
        }
        // Loops return before the edge fades, which would leave a dip in the sound on each pass.
        if (loop)
        {
            return SoundSynth.ToClip(name, SoundSynth.JoinEnds(output, SoundSynth.Frames(sampleRate, join)), sampleRate);
        }
        SoundSynth.FadeEdges(output, sampleRate, 0.02f, 0.2f);
        return SoundSynth.ToClip(name, output, sampleRate);
    }

    /// <summary>A low bed: slowly breathing detuned drones over dark noise. A looping clip joins its end to its start.</summary>
    public static AudioClip AmbientBed(string name, RandomSource random, int sampleRate, float seconds, float root, bool loop)
    {
        var join = loop ? 1f : 0f;
        var output = new float[SoundSynth.Frames(sampleRate, seconds + join)];
        // The close pair beats slowly: at a root of 55 they are 0.33 Hz apart, about one beat in
        // three seconds.
        float[] ratios = [1f, 1.006f, 1.5f, 2.003f];
        var count = ratios.Length;

        // Each drone is a phasor turned by a fixed step; renormalised now and then so it neither grows nor fades.
        var re = new float[count];
        var im = new float[count];
        var stepRe = new float[count];
        var stepIm = new float[count];
        var swellPhase = new float[count];
        var swell = new float[count];
        for (var k = 0; k < count; k++)
        {
            // The phasor starts at angle zero, so its imaginary part, the one that is heard,
            // starts as a sine at 0.
            re[k] = 1f;
            (stepIm[k], stepRe[k]) = MathF.SinCos(SoundSynth.TwoPi * root * ratios[k] / sampleRate);
            swellPhase[k] = random.Range(0f, SoundSynth.TwoPi);
        }
        var dark = Biquad.LowPass(sampleRate, 260f);
        for (var i = 0; i < output.Length; i++)
        {
            // The swells move slowly enough to be refreshed once in 64 samples. Each ranges from
            // 0.2 to 1 and is then divided by k + 1, so later drones are quieter.
            if ((i & 63) == 0)
            {
                var time = i / (float)sampleRate;
                for (var k = 0; k < count; k++)
                {
                    // Whole swells per loop keep the join seamless.
                    swell[k] = (0.6f + (0.4f * MathF.Sin((SoundSynth.TwoPi * (k + 1) * time / seconds) + swellPhase[k]))) / (k + 1);
                    // This test sits inside the one for 64, so its interval must remain a multiple
                    // of 64; it fires once in 1024 samples.
                    if ((i & 1023) == 0)
                    {
                        var norm = 1f / MathF.Sqrt((re[k] * re[k]) + (im[k] * im[k]));
                        re[k] *= norm;
                        im[k] *= norm;
                    }
                }
            }
            var sum = 0f;
            for (var k = 0; k < count; k++)
            {
                // A complex multiplication turns the phasor by one step. The new real part waits
                // in r because the next line still needs the old one.
                var r = (re[k] * stepRe[k]) - (im[k] * stepIm[k]);
                im[k] = (re[k] * stepIm[k]) + (im[k] * stepRe[k]);
                re[k] = r;
                sum += im[k] * swell[k];
            }
            output[i] = sum + (1.5f * dark.Process(SoundSynth.Noise(random)));
        }
        if (loop)
        {
            return SoundSynth.ToClip(name, SoundSynth.JoinEnds(output, SoundSynth.Frames(sampleRate, join)), sampleRate);
        }
        // A single swell fades over 30 per cent at each end: 4 s gives 1.2 s in, 1.6 s full and
        // 1.2 s out.
        SoundSynth.FadeEdges(output, sampleRate, seconds * 0.3f, seconds * 0.3f);
        return SoundSynth.ToClip(name, output, sampleRate);
    }
}
