using Ostrel.Engine.Audio;
using Ostrel.Game.Audio;
using Ostrel.Game.Feedback;

namespace Ostrel.Content.Audio;

/// <summary>
/// The game's sound bank: what each event the game fires plays, and every family of the library
/// under its set name. The desktop and the test worlds hand it to the audio system.
/// </summary>
public static class GameSoundBank
{
    /// <summary>The names the game fires; a bank for the game must define every one.</summary>
    public static readonly IReadOnlyList<string> GameEvents =
    [
        "Reset", "ArrowRelease", "ArrowLaunchFire", "FlameArrowHit", "StopBowFire", "HitWood", "HitFloor",
        "PlayerHit", "PlayerWin", "PlayerLose", "EnterFourthWall", "WaterTowerBreaks",
        .. HitFeedback.Sounds, ThreatCues.ToneEvent,
    ];

    public static SoundBank Create(GameSoundLibrary library)
    {
        var bank = new SoundBank();
        Register(bank, library);
        return bank;
    }

    /// <summary>Registers the game's events and clip sets on <paramref name="bank"/>, replacing what it had under those names.</summary>
    public static void Register(SoundBank bank, GameSoundLibrary library)
    {
        foreach (var (name, clips) in library.families)
        {
            bank.RegisterClips(name, clips);
        }
        bank.Register("Reset", SoundDefinition.StopEverything());
        bank.Register("ArrowRelease", new SoundDefinition(library.arrowRelease).WithVolume(0.8f).WithPitch(0.95f, 1.05f));

        // The burning arrow's fire crackles on the bow until the arrow touches something.
        bank.Register("ArrowLaunchFire", new SoundDefinition(library.fireLoop).WithVolume(0.6f).Looping().Stopping("ArrowLaunchFire"));
        bank.Register("StopBowFire", new SoundDefinition().Stopping("ArrowLaunchFire"));
        bank.Register("FlameArrowHit", new SoundDefinition(library.fireBurst).WithVolume(0.8f).WithPitch(0.9f, 1.1f).WithDistances(2f, 500f));
        bank.Register("HitWood", new SoundDefinition(library.woodThud).WithVolume(0.9f).WithPitch(0.92f, 1.08f).WithDistances(2f, 500f));
        bank.Register("HitFloor", new SoundDefinition(library.earthThud).WithVolume(0.9f).WithPitch(0.9f, 1.1f).WithDistances(2f, 500f));
        bank.Register("PlayerHit", new SoundDefinition(library.grunt).WithVolume(0.9f).WithPitch(0.95f, 1.05f));
        bank.Register("PlayerWin", new SoundDefinition(library.hornWin).WithVolume(0.7f).Flat());
        bank.Register("PlayerLose", new SoundDefinition(library.hornLose).WithVolume(0.7f).Flat());
        bank.Register("EnterFourthWall", new SoundDefinition(library.drone).WithVolume(0.6f).Flat().InGroup(MixerGroupNames.Ambience));
        bank.Register("WaterTowerBreaks", new SoundDefinition(library.waterBurst).WithVolume(1f).WithDistances(5f, 500f));
        FeedbackSounds.Register(bank, library.sampleRate);
    }
}
