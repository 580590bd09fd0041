/*
 * Checks that every line in VardelLines has a usable recording in the running game's audio bank,
 * and that damaged recordings are refused with a stated reason. The refusal tests work on bytes:
 * some are written inline, while the rest come from Broken, which takes a shipped recording and
 * spoils one thing about it. Those bytes go either straight to WaveFile.Read, which throws, or
 * through a temporary file to VardelVoice.ReadOrMurmur, which hands back a murmur clip together
 * with the problem.
 */
using System.Buffers.Binary;
using System.Text;
using Ostrel.Content.Vardel;
using Ostrel.Engine.Audio;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Ally;

// The recorded voice lines the game ships, and the reader that loads them.
public sealed class VardelVoiceTests
{
    [Fact]
    public void EveryLine_HasItsRecordedVoice_OfAPlausibleLength_InTheBank()
    {
        var (world, _) = VardelScene.Yard();
        using (world)
        {
            var bank = world.runtime.GetSystem<AudioSystem>()!.bank;
            foreach (var line in VardelLines.All)
            {
                Assert.True(bank.TryGet(line.voiceEvent, out var sound), line.key);
                var clip = Assert.Single(sound.variations);
                // The fallback clip's name starts with "murmur", so this proves that the recording
                // itself was loaded and not its substitute.
                Assert.DoesNotContain("murmur", clip.name, StringComparison.Ordinal);
                var words = line.text.Split(' ').Length;
                // Spoken at one to four words a second.
                Assert.InRange(clip.length, words / 4f, (words / 1f) + 0.5f);
                // A nearly silent recording would pass the length check, so the loudest sample
                // must reach 0.3 of full scale as well.
                Assert.InRange(Peak(clip), 0.3f, 1f);
            }
        }
    }

    [Theory]
    [InlineData("", "not a RIFF WAVE file")]
    [InlineData("RIFF\0\0\0\0WAVEfmt \x10\0\0\0\x03\0\x01\0\x80\x3e\0\0\0\0\0\0\x04\0\x20\0", "only uncompressed PCM")]
    [InlineData("RIFF\0\0\0\0WAVEfmt \x10\0\0\0\x01\0\x01\0\x80\x3e\0\0\0\0\0\0\x04\0\x18\0data\x04\0\0\0\0\0\0\0", "24-bit")]
    [InlineData("RIFF\0\0\0\0WAVEfmt \x10\0\0\0\x01\0\x01\0\x80\x3e\0\0\0\x7d\0\0\x02\0\x10\0", "no sample data")]
    public void MalformedWave_IsRefusedSayingWhy(string bytes, string reason)
    {
        // Latin-1 turns each character into the one byte of the same value. UTF-8 would write \x80
        // as two bytes and shift every field after it.
        var error = Assert.Throws<InvalidDataException>(() => WaveFile.Read("line", Encoding.Latin1.GetBytes(bytes)));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        Assert.StartsWith("line:", error.Message, StringComparison.Ordinal);
    }

    // One of the game's own recordings (16 kHz, mono, 16 bits, a 44-byte header), broken one way.
    private static byte[] Broken(string how)
    {
        var good = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, VardelVoice.Folder, VardelLines.Intro[0].key + ".wav"));
        var bytes = (byte[])good.Clone();
        switch (how)
        {
            case "header only":
                // The header still promises the full data size, but no sample bytes follow it.
                return good[..44];
            case "empty data":
                bytes = good[..44];
                // Offset 40 holds the data chunk's size. Zeroing it makes the header agree with
                // the missing samples, so the refusal is for emptiness and not for a short file.
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), 0);
                return bytes;
            case "cut in half":
                return good[..(44 + ((good.Length - 44) / 2))];
            case "odd data size":
                // The size is rewritten to match the shortened data, which leaves half a 2-byte
                // frame at the end as the only fault.
                bytes = good[..^1];
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), bytes.Length - 44);
                return bytes;
            case "sizes disagree":
                // Offset 32 holds the bytes per frame; 4 contradicts one channel of 16 bits, which
                // takes 2.
                BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), 4);
                return bytes;
            default:
                // A rate, with the byte rate that goes with it.
                var rate = int.Parse(how, System.Globalization.CultureInfo.InvariantCulture);
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), rate);
                // Two bytes per frame give the byte rate. For 2147483647 the product wraps to -2,
                // and unchecked lets it do so in any build.
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), unchecked(rate * 2));
                return bytes;
        }
    }

    // Regression: these were read as voices; the header-only file made a line of 334 frames last 30.
    [Theory]
    [InlineData("header only", "cut short (0 of the")]
    [InlineData("empty data", "data chunk is empty")]
    [InlineData("cut in half", "cut short")]
    [InlineData("odd data size", "not whole frames")]
    [InlineData("sizes disagree", "sizes disagree")]
    [InlineData("1000", "1000 Hz is outside")]
    [InlineData("2147483647", "2147483647 Hz is outside")]
    [InlineData("200000", "200000 Hz is outside")]
    public void ABrokenVoiceFile_IsRefusedSayingWhy_AndTheLineMurmursForItsLength(string how, string reason)
    {
        var line = VardelLines.Intro[0];
        var path = Path.Combine(Directory.CreateTempSubdirectory("ostrel-voice-").FullName, line.key + ".wav");
        File.WriteAllBytes(path, Broken(how));
        try
        {
            var (clip, problem) = VardelVoice.ReadOrMurmur(line.key, line.text, path);

            Assert.StartsWith("murmur", clip.name, StringComparison.Ordinal);
            Assert.NotNull(problem);
            Assert.StartsWith(path, problem, StringComparison.Ordinal);
            Assert.Contains(reason, problem, StringComparison.Ordinal);
            var words = line.text.Split(' ').Length;
            // The murmur must fit the same bounds as a real recording: a line of 12 words lasts
            // from 3 to 12.5 seconds.
            Assert.InRange(clip.length, words / 4f, (words / 1f) + 0.5f);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }

    [Theory]
    [InlineData("8000")]
    [InlineData("96000")]
    public void ARecordingAtARateTheMixerPlays_IsRead(string rate)
    {
        // A number sends Broken to its default branch, which changes the two rate fields
        // consistently, so the file stays well formed.
        var clip = WaveFile.Read("line", Broken(rate));

        Assert.Equal(int.Parse(rate, System.Globalization.CultureInfo.InvariantCulture), clip.frequency);
        Assert.True(clip.samples > 0);
    }

    /// <summary>
    /// Takes the largest absolute sample, so a negative swing counts as much as a positive one; a
    /// clip with no samples gives 0.
    /// </summary>
    private static float Peak(AudioClip clip)
    {
        var peak = 0f;
        foreach (var sample in clip.data)
        {
            peak = MathF.Max(peak, MathF.Abs(sample));
        }
        return peak;
    }
}
