using Ostrel.Content.Vardel;
using Ostrel.Engine;
using Ostrel.Engine.Audio;

namespace Ostrel.Content.Enemies;

/// <summary>
/// What the enemies shout across the field, each line in a soldier's voice of its own: one
/// recorded file per line (Voice/*.wav beside the game's assemblies), registered as a sound event
/// on the audio system's bank. A file that is missing or unreadable is logged and replaced by a
/// short murmur of the line's length, so the shout still sounds.
/// </summary>
public static class EnemyCallouts
{
    public const string Folder = "Enemies/Voice";

    /// <summary>One shout: its voice file's key, the sound event that plays it, the words.</summary>
    public sealed record Callout(string key, string soundEvent, string text);

    public static readonly Callout Forward = new("callout-forward", "Callout_Forward", "Forward!");
    public static readonly Callout ArcherOnTheTower = new("callout-archer-tower", "Callout_ArcherOnTheTower", "Archer on the tower!");
    public static readonly Callout ShieldsUp = new("callout-shields-up", "Callout_ShieldsUp", "Shields up!");
    public static readonly Callout Loose = new("callout-loose", "Callout_Loose", "Loose!");

    public static IReadOnlyList<Callout> All { get; } = [Forward, ArcherOnTheTower, ShieldsUp, Loose];

    // Shouts carry: full level within 30 m, so a shout from the gate, 75 m out, still reaches the tower.
    private const float FullLevelWithin = 30f;

    // Decoded once per process: the clips are immutable and every runtime shares them.
    private static readonly Lazy<IReadOnlyDictionary<string, (AudioClip clip, string? problem)>> Clips = new(Load);

    /// <summary>Adds a sound event for every shout to the bank of <paramref name="runtime"/>'s audio system that it lacks, logging unreadable files.</summary>
    public static void Register(Runtime runtime)
    {
        if (runtime.GetSystem<AudioSystem>() is not { } audio)
        {
            return;
        }
        foreach (var callout in All)
        {
            if (audio.bank.Contains(callout.soundEvent) || !Clips.Value.TryGetValue(callout.key, out var entry))
            {
                continue;
            }
            if (entry.problem is not null)
            {
                runtime.Log.Write(Engine.Diagnostics.LogLevel.Error, $"The enemies' shout \"{callout.text}\": {entry.problem}; a murmur plays instead");
            }
            audio.bank.Register(callout.soundEvent, new SoundDefinition(entry.clip).WithDistances(FullLevelWithin, 500f).InGroup(Game.Audio.MixerGroupNames.Voice));
        }
    }

    private static Dictionary<string, (AudioClip, string?)> Load()
    {
        var clips = new Dictionary<string, (AudioClip, string?)>(StringComparer.Ordinal);
        var folder = Path.Combine(AppContext.BaseDirectory, Folder);
        foreach (var callout in All)
        {
            clips[callout.key] = VardelVoice.ReadOrMurmur(callout.key, callout.text, Path.Combine(folder, callout.key + ".wav"));
        }
        return clips;
    }
}
