using System.Diagnostics.CodeAnalysis;

namespace Ostrel.Engine.Audio;

/// <summary>
/// The sound content of a game, as data: event names (case-sensitive) mapped to what they play,
/// and named sets of clips that content hands to its sources (a family of variations for an audio
/// group). The engine fills nothing in; content registers its own.
/// </summary>
public sealed class SoundBank
{
    private readonly Dictionary<string, SoundDefinition> definitions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IReadOnlyList<AudioClip>> clipSets = new(StringComparer.Ordinal);

    public int count => definitions.Count;

    public IEnumerable<string> names => definitions.Keys;

    /// <summary>Adds or replaces the sound of an event.</summary>
    public SoundBank Register(string eventName, SoundDefinition definition)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        ArgumentNullException.ThrowIfNull(definition);
        definitions[eventName] = definition;
        return this;
    }

    public bool Contains(string eventName) => definitions.ContainsKey(eventName);

    public bool TryGet(string eventName, [NotNullWhen(true)] out SoundDefinition? definition) =>
        definitions.TryGetValue(eventName, out definition);

    /// <summary>Adds or replaces a named set of clips.</summary>
    public SoundBank RegisterClips(string setName, params IReadOnlyList<AudioClip> clips)
    {
        ArgumentException.ThrowIfNullOrEmpty(setName);
        ArgumentNullException.ThrowIfNull(clips);
        clipSets[setName] = [.. clips];
        return this;
    }

    /// <summary>The clips registered under the name; none when there is no such set.</summary>
    public IReadOnlyList<AudioClip> Clips(string setName) => clipSets.GetValueOrDefault(setName) ?? [];
}
