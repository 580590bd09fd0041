using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;

namespace Ostrel.Game.Audio;

/// <summary>At start, deactivates the first rigid body found on or below the audio root object, if there is one.</summary>
public sealed class AudioManagerFixer : Behaviour
{
    public const string AudioRootName = "AudioManager";

    protected override void Start()
    {
        var root = GameObject.Find(AudioRootName);
        var body = root?.GetComponentInChildren<Rigidbody>();
        body?.gameObject.SetActive(false);
    }
}
