using System.Runtime.CompilerServices;

namespace Ostrel.Engine.Audio;

/// <summary>Reads one voice into a block: linear interpolation between samples, gains gliding to their targets.</summary>
internal static class MixKernel
{
    /// <summary>Adds the voice into <paramref name="stereo"/> (interleaved, <paramref name="frames"/> long). True when a one-shot ran out or the clip is empty.</summary>
    public static bool Mix(ref Voice voice, Span<float> stereo, int frames)
    {
        var length = voice.frames;
        if (length == 0)
        {
            return true;
        }
        if (voice.fresh)
        {
            voice.gainLeft = voice.targetLeft;
            voice.gainRight = voice.targetRight;
            voice.fresh = false;
        }
        var gl = voice.gainLeft;
        var gr = voice.gainRight;
        var stepLeft = (voice.targetLeft - gl) / frames;
        var stepRight = (voice.targetRight - gr) / frames;
        var data = voice.data;
        var position = voice.position;
        var step = voice.step;
        var loop = voice.loop;
        var ended = false;
        var stereoClip = voice.channels == 2;
        for (var i = 0; i < frames; i++)
        {
            var index = (int)position;
            if (index >= length)
            {
                if (!loop)
                {
                    ended = true;
                    break;
                }
                position = Wrap(position, length);
                index = (int)position;
            }
            var next = index + 1 < length ? index + 1 : (loop ? 0 : -1);
            var fraction = (float)(position - index);
            gl += stepLeft;
            gr += stepRight;
            if (stereoClip)
            {
                var l0 = data[index * 2];
                var r0 = data[(index * 2) + 1];
                var l1 = next >= 0 ? data[next * 2] : 0f;
                var r1 = next >= 0 ? data[(next * 2) + 1] : 0f;
                stereo[i * 2] += (l0 + ((l1 - l0) * fraction)) * gl;
                stereo[(i * 2) + 1] += (r0 + ((r1 - r0) * fraction)) * gr;
            }
            else
            {
                var s0 = data[index];
                var s1 = next >= 0 ? data[next] : 0f;
                var s = s0 + ((s1 - s0) * fraction);
                stereo[i * 2] += s * gl;
                stereo[(i * 2) + 1] += s * gr;
            }
            position += step;
        }
        voice.position = loop && position >= length ? Wrap(position, length) : position;
        voice.gainLeft = voice.targetLeft;
        voice.gainRight = voice.targetRight;
        return ended || (!loop && position >= length);
    }

    /// <summary>
    /// The read position folded back into the clip by as many lengths as it takes: a step may be
    /// longer than the whole clip. Floor rather than a remainder, and inlined: a call inside the
    /// sample loop would cost the loop every float register it holds (a third of the mix's time).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double Wrap(double position, int length)
    {
        var wrapped = position - (Math.Floor(position / length) * length);
        return wrapped >= 0 && wrapped < length ? wrapped : 0;
    }
}
