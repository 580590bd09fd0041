/*
 * Turns the bytes of a WAV file into a clip by walking its chunks. Read keeps the format when it
 * meets "fmt " and returns at the first "data" chunk, whose bytes Samples converts to floats, so
 * the format must come first. VardelVoice catches the InvalidDataException thrown for bad input
 * and plays a murmur instead.
 */
using System.Buffers.Binary;
using Ostrel.Engine.Audio;

namespace Ostrel.Content.Vardel;

/// <summary>Reads PCM WAV files (8- or 16-bit, mono or stereo) into clips.</summary>
public static class WaveFile
{
    /// <summary>The clip in <paramref name="bytes"/>; a file that is not such a WAV throws <see cref="InvalidDataException"/> saying why.</summary>
    public static AudioClip Read(string name, ReadOnlySpan<byte> bytes)
    {
        // The length is tested first so that the slices stay in range; the size in bytes 4 to 7 is
        // not checked.
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"{name}: not a RIFF WAVE file");
        }
        // Zeros stand for "no format yet", so a data chunk that comes before "fmt " is refused
        // below.
        int channels = 0, rate = 0, bits = 0;
        var at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = bytes.Slice(at, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(at + 4, 4));
            var body = at + 8;
            if (size < 0 || body + size > bytes.Length)
            {
                // Some writers leave the data size unset when they stream; take what is there.
                size = bytes.Length - body;
            }
            if (id.SequenceEqual("fmt "u8))
            {
                // The bit depth sits at bytes 14 and 15 of the body, hence at least 16 bytes.
                if (size < 16 || BinaryPrimitives.ReadInt16LittleEndian(bytes.Slice(body, 2)) != 1)
                {
                    throw new InvalidDataException($"{name}: only uncompressed PCM is read");
                }
                channels = BinaryPrimitives.ReadInt16LittleEndian(bytes.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadInt16LittleEndian(bytes.Slice(body + 14, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels is not (1 or 2) || bits is not (8 or 16) || rate < 1000)
                {
                    throw new InvalidDataException($"{name}: {channels} channels of {bits}-bit samples at {rate} Hz is not read (mono or stereo, 8 or 16 bits)");
                }
                return new AudioClip(name, Samples(bytes.Slice(body, size), channels, bits), channels, rate);
            }
            // Chunks start on even offsets: a 5-byte body at 20 is followed by a pad byte, so the
            // next chunk is at 26.
            at = body + size + (size & 1);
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
