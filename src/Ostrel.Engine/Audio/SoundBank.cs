namespace Ostrel.Engine.Audio;

/// <summary>Maps event names (case-sensitive) to what they play. Content adds its own names with <see cref="Register"/>.</summary>
public sealed class SoundBank
{
    private readonly Dictionary<string, SoundDefinition> definitions = new(StringComparer.Ordinal);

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

    public bool TryGet(string eventName, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out SoundDefinition? definition) =>
        definitions.TryGetValue(eventName, out definition);
}
