/*
 * Builds a PNG in memory and returns its bytes. Encode writes the signature, then passes the
 * header, the compressed pixels and an empty end marker, in that order, to WriteChunk, which
 * frames each with its length and a checksum from Crc. Crc reads a table built once, when the
 * class is initialised.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Ostrel.Engine.Rendering;

/// <summary>Writes 8-bit RGBA images as PNG (RGBA, or RGB without the alpha): one zlib stream of unfiltered rows.</summary>
internal static class PngEncoder
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>
    /// The input is tightly packed, top row first, and needs at least width * height * 4 bytes: a
    /// shorter span makes Slice throw, and bytes beyond that are ignored.
    /// </summary>
    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height, bool alpha = true)
    {
        using var output = new MemoryStream();
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;
        header[9] = alpha ? (byte)6 : (byte)2;
        WriteChunk(output, "IHDR"u8, header);

        using (var compressed = new MemoryStream())
        {
            // Disposing the zlib stream flushes its last block and checksum, so it must close
            // before the length is read below; leaveOpen keeps the buffer stream usable for that.
            using (var zlib = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
            {
                var stride = width * 4;
                var row = alpha ? [] : new byte[width * 3];
                for (var y = 0; y < height; y++)
                {
                    // Each row starts with its filter type, 0 for none.
                    zlib.WriteByte(0);
                    var source = rgba.Slice(y * stride, stride);
                    if (alpha)
                    {
                        zlib.Write(source);
                        continue;
                    }
                    for (var x = 0; x < width; x++)
                    {
                        // Pixel 2 goes from bytes 8 to 10 into 6 to 8; byte 11, its alpha, is
                        // skipped.
                        row[x * 3] = source[x * 4];
                        row[(x * 3) + 1] = source[(x * 4) + 1];
                        row[(x * 3) + 2] = source[(x * 4) + 2];
                    }
                    zlib.Write(row);
                }
            }
            // GetBuffer returns the whole backing array, which can be longer than what was
            // written, hence the cut to Length.
            WriteChunk(output, "IDAT"u8, compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        }
        WriteChunk(output, "IEND"u8, []);
        return output.ToArray();
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        // The checksum covers type and data but not the length; the inner result seeds the outer
        // call, as if both were one run of bytes.
        var crc = Crc(Crc(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // For n = 128, seven shifts leave 1 and the eighth step gives 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
