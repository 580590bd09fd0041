/*
 * Registers itself with the player's collider component at start, then works through its own
 * rotation: a hit sets a random tilt, and each frame eases it back to rest. While the bow is
 * disabled, the frame update turns the hands towards the ground instead; once enabled, the same
 * easing brings them back up.
 */
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using TesmarEXP;

namespace Ostrel.Game.Archery;

// Jolts the hands when the player is hit and eases them back; while the bow is disabled the hands sink.
public sealed class PlayerHandsHitTwitch : Behaviour
{
    public float readjustmentSpeed = 4f;
    public Vector3 twitchRange = new(8f, 8f, 4f);
    private bool disableBow;

    protected override void Start()
    {
        if (DependencyManager.Instance is { } registry
            && registry.RequestComponent(out PlayerCollider? body, "PlayerCollider", null)
            && body is not null)
        {
            body.PlayerHandsHitTwitchComponent = this;
        }
    }

    public void HitTwitch()
    {
        // A hit counts only from rest, so tilts never add up, and one during the return is
        // ignored.
        if (!Quaternion.Approximately(transform.localRotation, Quaternion.Identity) || disableBow)
        {
            return;
        }
        var x = Random.Range(-twitchRange.X, twitchRange.X);
        var y = Random.Range(-twitchRange.Y, twitchRange.Y);
        var z = Random.Range(-twitchRange.Z, twitchRange.Z);
        transform.localRotation = Quaternion.Euler(x, y, z);
    }

    public void DisableBow() => disableBow = true;

    public void EnableBow() => disableBow = false;

    protected override void Update()
    {
        if (!disableBow && !Quaternion.Approximately(transform.localRotation, Quaternion.Identity))
        {
            // At speed 4 a 0.02 s frame covers 0.08 of the remaining turn; the clamp stops frames
            // over 0.25 s from overshooting.
            transform.localRotation = Quaternion.Slerp(transform.localRotation, Quaternion.Identity, Mathf.Clamp01(Time.deltaTime * readjustmentSpeed));
        }
        if (disableBow)
        {
            var down = Quaternion.LookRotation(-Vector3.UnitY, transform.up);
            transform.rotation = Quaternion.Slerp(transform.rotation, down, Mathf.Clamp01(Time.deltaTime * readjustmentSpeed * 1.5f));
        }
    }
}
