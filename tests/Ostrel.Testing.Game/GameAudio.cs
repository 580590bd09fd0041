using Ostrel.Content.Audio;
using Ostrel.Engine.Audio;

namespace Ostrel.Testing.Game;

/// <summary>One synthesised game sound library shared by every test world, so each world starts quickly.</summary>
public static class GameAudio
{
    private static readonly Lazy<GameSoundLibrary> Library = new(() => GameSoundLibrary.Synthesize(seed: 1));

    public static GameSoundLibrary library => Library.Value;

    /// <summary>An audio system with the game's bank on the shared library, with no device: the mix runs silently on the game clock.</summary>
    public static AudioSystem CreateSystem(int seed = 1) => new(new AudioOptions { seed = seed, bank = GameSoundBank.Create(library) });
}
