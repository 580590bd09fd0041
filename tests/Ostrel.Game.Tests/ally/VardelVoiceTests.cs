/*
 * Looks up every entry of VardelLines.All in a yard scene's sound bank and checks the clip found
 * there, then feeds WaveFile.Read malformed wave bytes and checks that it throws with the caller's
 * name and a reason.
 */
using System.Text;
using Ostrel.Content.Vardel;
using Ostrel.Engine.Audio;
using Ostrel.Testing.Scenes;

namespace Ostrel.Game.Tests.ally;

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
                Assert.DoesNotContain("murmur", clip.name, StringComparison.Ordinal);
                // Words are counted by splitting on spaces. An eight-word line must last 2 to 8.5
                // seconds; the added half second matters more for a one-word line, which may last
                // up to 1.5.
                var words = line.text.Split(' ').Length;
                // Spoken at one to four words a second.
                Assert.InRange(clip.length, words / 4f, (words / 1f) + 0.5f);
                Assert.InRange(Peak(clip), 0.3f, 1f);
            }
        }
    }

    [Theory]
    [InlineData("", "not a RIFF WAVE file")]
    [InlineData("RIFF\0\0\0\0WAVEfmt \x10\0\0\0\x03\0\x01\0\x80\x3e\0\0\0\0\0\0\x04\0\x20\0", "only uncompressed PCM")]
    [InlineData("RIFF\0\0\0\0WAVEfmt \x10\0\0\0\x01\0\x01\0\x80\x3e\0\0\0\0\0\0\x04\0\x18\0data\x04\0\0\0\0\0\0\0", "24-bit")]
    [InlineData("RIFF\0\0\0\0WAVEfmt \x10\0\0\0\x01\0\x01\0\x80\x3e\0\0\0\0\0\0\x02\0\x10\0", "no sample data")]
    public void MalformedWave_IsRefusedSayingWhy(string bytes, string reason)
    {
        // Latin-1 turns each character into one byte of the same value, so \x80 stays a single
        // byte; UTF-8 would make it two and shift the header fields behind it.
        var error = Assert.Throws<InvalidDataException>(() => WaveFile.Read("line", Encoding.Latin1.GetBytes(bytes)));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        Assert.StartsWith("line:", error.Message, StringComparison.Ordinal);
    }

    private static float Peak(AudioClip clip)
    {
        // A clip without samples peaks at 0 and so fails the caller's 0.3 floor.
        var peak = 0f;
        foreach (var sample in clip.data)
        {
            peak = MathF.Max(peak, MathF.Abs(sample));
        }
        return peak;
    }
}
