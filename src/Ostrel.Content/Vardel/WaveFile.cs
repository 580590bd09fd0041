using System.Buffers.Binary;
using Ostrel.Engine.Audio;

namespace Ostrel.Content.Vardel;

/// <summary>
/// Reads PCM WAV files (8- or 16-bit, mono or stereo) into clips. What the header says is checked
/// against what the file holds: a file cut short, an empty or missing data chunk, a format whose
/// sizes disagree or a sample rate outside <see cref="MinRate"/>..<see cref="MaxRate"/> is refused.
/// </summary>
public static class WaveFile
{
    /// <summary>
    /// The rates a recording is taken at. The mixer reads a clip by linear interpolation, stepping
    /// its rate over the output's (48 kHz): from a sixth of the output's rate to twice it a voice
    /// keeps its length and sounds as recorded; far outside, a line plays as a drone or a click.
    /// </summary>
    public const int MinRate = 8000;

    public const int MaxRate = 96000;

    private const int FormatSize = 16;

    /// <summary>The clip in <paramref name="bytes"/>; a file that is not such a WAV throws <see cref="InvalidDataException"/> saying why.</summary>
    public static AudioClip Read(string name, ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"{name}: not a RIFF WAVE file");
        }
        int channels = 0, rate = 0, bits = 0;
        var hasFormat = false;
        var at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = bytes.Slice(at, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(at + 4, 4));
            var body = at + 8;
            var present = bytes.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < FormatSize || size > present)
                {
                    throw new InvalidDataException($"{name}: its format chunk is cut short");
                }
                if (BinaryPrimitives.ReadInt16LittleEndian(bytes.Slice(body, 2)) != 1)
                {
                    throw new InvalidDataException($"{name}: only uncompressed PCM is read");
                }
                channels = BinaryPrimitives.ReadInt16LittleEndian(bytes.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(body + 4, 4));
                var byteRate = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(body + 8, 4));
                var blockAlign = BinaryPrimitives.ReadInt16LittleEndian(bytes.Slice(body + 12, 2));
                bits = BinaryPrimitives.ReadInt16LittleEndian(bytes.Slice(body + 14, 2));
                if (channels is not (1 or 2) || bits is not (8 or 16))
                {
                    throw new InvalidDataException($"{name}: {channels} channels of {bits}-bit samples is not read (mono or stereo, 8 or 16 bits)");
                }
                if (rate is < MinRate or > MaxRate)
                {
                    throw new InvalidDataException($"{name}: a sample rate of {rate} Hz is outside the {MinRate}..{MaxRate} Hz the game plays");
                }
                if (blockAlign != channels * bits / 8 || byteRate != rate * blockAlign)
                {
                    throw new InvalidDataException($"{name}: its format's sizes disagree ({blockAlign} bytes a frame, {byteRate} a second)");
                }
                hasFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!hasFormat)
                {
                    throw new InvalidDataException($"{name}: its sample data comes before any format");
                }
                var frameBytes = channels * bits / 8;
                if (size == 0)
                {
                    throw new InvalidDataException($"{name}: its data chunk is empty");
                }
                if (size > present)
                {
                    throw new InvalidDataException($"{name}: cut short ({present} of the {size} bytes of sample data its header gives)");
                }
                if (size % frameBytes != 0)
                {
                    throw new InvalidDataException($"{name}: its {size} bytes of sample data are not whole frames of {frameBytes} bytes");
                }
                return new AudioClip(name, Samples(bytes.Slice(body, (int)size), channels, bits), channels, rate);
            }
            if (size > present)
            {
                break;
            }
            at = body + (int)size + (int)(size & 1);
        }
        throw new InvalidDataException($"{name}: no sample data");
    }

    private static float[] Samples(ReadOnlySpan<byte> data, int channels, int bits)
    {
        var width = bits / 8;
        // Whole division drops an incomplete last frame: 10 bytes of 16-bit stereo give 2 frames,
        // 4 samples, and 2 bytes are left out.
        var frames = data.Length / (width * channels);
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            // 16-bit samples are signed, 8-bit ones unsigned around 128, so 0 becomes -1 and 128
            // silence. Channels stay interleaved.
            samples[i] = bits == 16
                ? BinaryPrimitives.ReadInt16LittleEndian(data.Slice(i * 2, 2)) / 32768f
                : (data[i] - 128) / 128f;
        }
        return samples;
    }
}
