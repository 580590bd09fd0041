using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering.Effects;

namespace Ostrel.Game.Props;

/// <summary>
/// A target's answer to the shot that counted: a flash and a spray of straw and sparks from
/// where the arrow struck. Its effects stand beside the target, not on it, so they still show
/// when the struck target is taken away. Between bursts they are switched off (the scene builds
/// them so): three targets' idle effects would sit in the renderer's particle list all through the
/// battle.
/// </summary>
public sealed class TargetHitBurst : Behaviour
{
    public GameObject?[] effects = [];
    private bool playing;

    public void Play(Vector3 at)
    {
        transform.position = at;
        ShatterEffects.Play(effects);
        playing = true;
    }

    protected override void Update()
    {
        if (!playing)
        {
            return;
        }
        foreach (var fx in effects)
        {
            if (fx?.GetComponent<ParticleSystem>() is { } particles && (particles.isPlaying || particles.particleCount > 0))
            {
                return;
            }
        }
        playing = false;
        Sleep();
    }

    private void Sleep()
    {
        foreach (var fx in effects)
        {
            fx?.SetActive(false);
        }
    }
}
