using Ostrel.Engine.Audio;

namespace Ostrel.Testing;

/// <summary>One synthesised sound library shared by every test world, so each world starts quickly.</summary>
public static class GameAudio
{
    private static readonly Lazy<SoundLibrary> Library = new(() => SoundLibrary.Synthesize(seed: 1));

    public static SoundLibrary library => Library.Value;

    /// <summary>An audio system on the shared library, with no device: the mix runs silently on the game clock.</summary>
    public static AudioSystem CreateSystem(int seed = 1) => new(new AudioOptions { seed = seed, library = library });
}
