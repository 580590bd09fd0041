using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Game.Core;
using Ostrel.Game.Settings;

namespace Ostrel.Game.Archery;

// Jolts the hands when the player is hit and eases them back; while the bow is disabled the hands sink.
// The easing takes the share of what is left that a 60 Hz frame took, whatever the frame rate.
public sealed class PlayerHandsHitTwitch : Behaviour
{
    public float readjustmentSpeed = 4f;
    public Vector3 twitchRange = new(8f, 8f, 4f);
    private bool disableBow;

    protected override void Start()
    {
        if (DependencyManager.Instance is { } registry
            && registry.RequestComponent(out PlayerCollider? body, ServiceKeys.PlayerCollider, null)
            && body is not null)
        {
            body.PlayerHandsHitTwitchComponent = this;
        }
    }

    public void HitTwitch()
    {
        if (!Quaternion.Approximately(transform.localRotation, Quaternion.Identity) || disableBow)
        {
            return;
        }
        var x = Random.Range(-twitchRange.X, twitchRange.X);
        var y = Random.Range(-twitchRange.Y, twitchRange.Y);
        var z = Random.Range(-twitchRange.Z, twitchRange.Z);
        // Reduced motion keeps a quarter of the jolt; the draws stay the same, so the game's random sequence does not depend on the setting.
        var share = GameSettings.Of(runtime).current.reducedMotion ? 0.25f : 1f;
        transform.localRotation = Quaternion.Euler(x * share, y * share, z * share);
    }

    public void DisableBow() => disableBow = true;

    public void EnableBow() => disableBow = false;

    protected override void Update()
    {
        if (!disableBow && !Quaternion.Approximately(transform.localRotation, Quaternion.Identity))
        {
            transform.localRotation = Quaternion.Slerp(transform.localRotation, Quaternion.Identity, Mathf.FrameShare(Mathf.ReferenceDeltaTime * readjustmentSpeed, Time.deltaTime));
        }
        if (disableBow)
        {
            var down = Quaternion.LookRotation(-Vector3.UnitY, transform.up);
            transform.rotation = Quaternion.Slerp(transform.rotation, down, Mathf.FrameShare(Mathf.ReferenceDeltaTime * readjustmentSpeed * 1.5f, Time.deltaTime));
        }
    }
}
