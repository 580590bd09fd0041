using Ostrel.Engine;
using Ostrel.Engine.Audio;

namespace Ostrel.Content.Vardel;

/// <summary>
/// The ally's voice: one recorded file per line (Voice/*.wav beside the game's assemblies),
/// registered as sound events on the audio system's bank. A file that is missing, unreadable or
/// broken is logged and replaced by a short murmur of the line's length, so the line still plays
/// for about as long as it should.
/// </summary>
public static class VardelVoice
{
    public const string Folder = "Vardel/Voice";

    // Decoded once per process: the clips are immutable and every runtime shares them.
    private static readonly Lazy<IReadOnlyDictionary<string, (AudioClip clip, string? problem)>> Clips = new(Load);

    /// <summary>Seconds the line's voice lasts.</summary>
    public static float Length(VardelLine line) => Clips.Value.TryGetValue(line.key, out var entry) ? entry.clip.length : 1f;

    /// <summary>Adds a sound event for every line to the bank of <paramref name="runtime"/>'s audio system that it lacks, logging unreadable files.</summary>
    public static void Register(Runtime runtime)
    {
        if (runtime.GetSystem<AudioSystem>() is not { } audio)
        {
            return;
        }
        foreach (var line in VardelLines.All)
        {
            if (audio.bank.Contains(line.voiceEvent) || !Clips.Value.TryGetValue(line.key, out var entry))
            {
                continue;
            }
            if (entry.problem is not null)
            {
                runtime.Log.Write(Engine.Diagnostics.LogLevel.Error, $"Vardel's voice for \"{line.text}\": {entry.problem}; a murmur plays instead");
            }
            // Near the player he is at full level; the voice stays positional so it comes from him.
            audio.bank.Register(line.voiceEvent, new SoundDefinition(entry.clip).WithDistances(6f, 500f).InGroup(Game.Audio.MixerGroupNames.Voice));
        }
    }

    private static Dictionary<string, (AudioClip, string?)> Load()
    {
        var clips = new Dictionary<string, (AudioClip, string?)>(StringComparer.Ordinal);
        var folder = Path.Combine(AppContext.BaseDirectory, Folder);
        foreach (var line in VardelLines.All)
        {
            clips[line.key] = ReadOrMurmur(line.key, line.text, Path.Combine(folder, line.key + ".wav"));
        }
        return clips;
    }

    /// <summary>
    /// The recorded voice saying <paramref name="text"/> in the WAV file at <paramref name="path"/>;
    /// for a file that is missing, unreadable or broken (see <see cref="WaveFile"/>), the murmur
    /// and what was wrong with the file, for the line that says a murmur plays instead.
    /// </summary>
    public static (AudioClip clip, string? problem) ReadOrMurmur(string key, string text, string path)
    {
        try
        {
            return (WaveFile.Read(key, File.ReadAllBytes(path)), null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            return (Murmur(key, text), $"{path}: {ex.Message}");
        }
    }

    /// <summary>A low voiced hum that rises and falls once a syllable or so, about as long as <paramref name="text"/> spoken.</summary>
    private static AudioClip Murmur(string key, string text)
    {
        const int rate = 16000;
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length;
        var seconds = 0.4f + (0.33f * words);
        var samples = new float[SoundSynth.Frames(rate, seconds)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)rate;
            var syllable = 0.5f - (0.5f * MathF.Cos(t * MathF.Tau * 3.1f));
            var pitch = 110f + (12f * MathF.Sin(t * MathF.Tau * 0.7f));
            var tone = MathF.Sin(t * MathF.Tau * pitch) + (0.4f * MathF.Sin(t * MathF.Tau * pitch * 2f)) + (0.2f * MathF.Sin(t * MathF.Tau * pitch * 3f));
            samples[i] = 0.25f * syllable * tone;
        }
        SoundSynth.FadeEdges(samples, rate, 0.03f, 0.08f);
        return SoundSynth.ToClip("murmur " + key, samples, rate);
    }
}
