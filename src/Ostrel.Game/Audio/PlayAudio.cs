using System.Numerics;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Audio;

/// <summary>Gathers the audio groups below it so callers can play a group by its object's name.</summary>
public sealed class PlayAudio : Behaviour
{
    private readonly List<AudioGroup> audioGroups = [];

    protected override void Start() => GetComponentsInChildren(audioGroups, includeInactive: true);

    /// <summary>Plays every group whose object has exactly this name; an unknown name plays nothing.</summary>
    public void Play(string groupName, Vector3 position, AudioGroup.AudioComplete? finished)
    {
        foreach (var group in audioGroups)
        {
            if (group.gameObject.name == groupName)
            {
                group.PlayRandom(position, finished);
            }
        }
    }

    public void Play(AudioGroup group, Vector3 position, AudioGroup.AudioComplete? finished) => group.PlayRandom(position, finished);
}
