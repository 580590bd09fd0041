/*
 * Fills a world's mixer with the requested number of looping spatial voices around one listener.
 * The world must already have an audio system whose bank holds at least one of the four sounds
 * used, or Build throws.
 */
using System.Numerics;
using Ostrel.Content.Audio;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Objects;

namespace Ostrel.Testing.Game.Scenes;

/// <summary>A listener at the origin and a ring of sources each playing a looping synthesised sound: the mixer's full load.</summary>
public static class AudioScene
{
    public static AudioSystem Build(TestWorld world, int voices)
    {
        // The listener's GameObject is created without naming a world, so this runtime has to be
        // current first.
        world.runtime.MakeCurrent();
        var audio = world.runtime.GetSystem<AudioSystem>() ?? throw new InvalidOperationException("The world has no audio system.");
        new GameObject("Listener").AddComponent<AudioListener>();
        AudioClip[] loops =
        [
            .. audio.bank.Clips(GameSoundLibrary.FireLoop), .. audio.bank.Clips(GameSoundLibrary.AmbientBed),
            .. audio.bank.Clips(GameSoundLibrary.Shout), .. audio.bank.Clips(GameSoundLibrary.WoodThud),
        ];
        if (loops.Length == 0)
        {
            throw new InvalidOperationException("The audio system's bank holds none of the game's sounds.");
        }
        for (var i = 0; i < voices; i++)
        {
            // Angles are evenly spaced and the radius cycles from 2 to 6: with 8 voices, voice 2
            // sits at a quarter turn and radius 4, about (0, 0, 4).
            var angle = i * 2f * MathF.PI / voices;
            var position = new Vector3(MathF.Cos(angle) * (2f + (i % 5)), 0f, MathF.Sin(angle) * (2f + (i % 5)));
            audio.PlayClip(loops[i % loops.Length], 0.5f, 0.9f + (0.01f * i), loop: true, spatial: true, position, null);
        }
        return audio;
    }
}
