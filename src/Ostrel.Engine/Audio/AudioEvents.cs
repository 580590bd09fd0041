using System.Numerics;
using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Audio;

/// <summary>
/// The sound of the current thread's runtime, as the game speaks to it: fire named events, pause
/// and resume everything, move between mixer snapshots. Without an audio system every call is a
/// quiet no-op, so worlds built without sound run the same game code.
/// </summary>
public static class AudioEvents
{
    private static AudioSystem? System => Runtime.HasCurrent ? Runtime.Current.GetSystem<AudioSystem>() : null;

    public static bool isPaused => System?.paused ?? false;

    public static float masterVolume
    {
        get => System?.masterVolume ?? 1f;
        set
        {
            var system = System;
            if (system is not null)
            {
                system.masterVolume = value;
            }
        }
    }

    public static VoiceHandle Fire(string eventName, GameObject? origin, Action? finished = null) =>
        System?.Fire(eventName, origin, finished) ?? VoiceHandle.None;

    public static VoiceHandle Fire(string eventName, Vector3 position, Action? finished = null) =>
        System?.Fire(eventName, position, finished) ?? VoiceHandle.None;

    public static VoiceHandle PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f, Action? finished = null) =>
        System?.PlayClipAtPoint(clip, position, volume, finished) ?? VoiceHandle.None;

    public static void PauseAll() => System?.PauseAll();

    public static void ResumeAll() => System?.ResumeAll();

    public static void StopAll() => System?.StopAll();

    public static AudioMixerSnapshot? FindSnapshot(string name) => System?.mixer.FindSnapshot(name);

    /// <summary>Moves the mixer to the named snapshot over <paramref name="seconds"/>; false when there is no such snapshot.</summary>
    public static bool TransitionTo(string snapshotName, float seconds) => System?.TransitionTo(snapshotName, seconds) ?? false;
}
