using System.Numerics;
using Ostrel.Engine.Objects;

namespace TesmarEXP;

/// <summary>
/// A target's answer to the shot that counted: a flash and a spray of straw and sparks from
/// where the arrow struck. Its effects stand beside the target, not on it, so they still show
/// when the struck target is taken away.
/// </summary>
public sealed class TargetHitBurst : Behaviour
{
    public GameObject?[] effects = [];

    protected override void Start() => ShatterEffects.Stop(effects);

    public void Play(Vector3 at)
    {
        transform.position = at;
        ShatterEffects.Play(effects);
    }
}
