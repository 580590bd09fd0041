using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Audio;

/// <summary>
/// The ears of the mix (the centre eye). The most recently enabled active listener hears; without
/// one the object tagged "MainCamera" does, and without that positional sounds play centred.
/// </summary>
public sealed class AudioListener : Behaviour
{
    protected override void OnEnable() => runtime.GetSystem<AudioSystem>()?.AddListener(this);

    protected override void OnDisable() => runtime.GetSystem<AudioSystem>()?.RemoveListener(this);
}
