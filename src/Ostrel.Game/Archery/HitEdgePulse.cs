using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Rendering.Effects;
using Ostrel.Game.Settings;

namespace Ostrel.Game.Archery;

/// <summary>
/// What a hit on the player shows: a short red pulse along the edges of the view and, stronger, an
/// arc on the side the arrow came from (the top for ahead, the bottom for behind, as on a compass
/// laid under the view), both gone a third of a second later. Hits that come faster only restart
/// the pulse, so it never builds past its peak or reaches in beyond the edge band. The arc follows
/// the shooter's direction as the player turns. Reduced motion shows it softer.
/// </summary>
public sealed class HitEdgePulse : Behaviour
{
    /// <summary>No point of the view is covered more strongly than this, however many hits land.</summary>
    public const float MaxStrength = 0.85f;

    private static readonly int AmountId = Shader.PropertyToID(VignetteOverlay.AmountProperty);

    /// <summary>The all-round pulse along the edges.</summary>
    public VignetteOverlay? band;

    /// <summary>The arc toward the shooter.</summary>
    public VignetteOverlay? mark;

    public float bandPeak = 0.22f;
    public float markPeak = 0.8f;

    /// <summary>How much of the peaks reduced motion keeps.</summary>
    public float reducedMotionShare = 0.5f;

    public float fadeSeconds = 0.3f;

    private float sinceHit = float.PositiveInfinity;
    private float share = 1f;

    /// <summary>The world direction, level, from the player toward whoever shot the last arrow that hit.</summary>
    public Vector3 towardShooter { get; private set; } = Vector3.UnitZ;

    /// <summary>The arc's side of the view this frame: x right, y ahead (up on the view), unit length.</summary>
    public Vector2 markDirection { get; private set; } = Vector2.UnitY;

    /// <summary>The pulse's strengths this frame, 0 when no hit is showing.</summary>
    public float bandAmount { get; private set; }

    public float markAmount { get; private set; }

    /// <summary>A hit by an arrow that flew along <paramref name="flight"/> (its launch velocity will do): it came from the other way.</summary>
    public void Hit(Vector3 flight)
    {
        var level = new Vector3(-flight.X, 0f, -flight.Z);
        if (level.LengthSquared() > 1e-8f)
        {
            towardShooter = Vector3.Normalize(level);
        }
        sinceHit = 0f;
        share = GameSettings.Of(runtime).current.reducedMotion ? reducedMotionShare : 1f;
        Show();
    }

    protected override void LateUpdate()
    {
        sinceHit += Time.deltaTime;
        Show();
    }

    private void Show()
    {
        var left = 1f - Math.Clamp(sinceHit / Math.Max(fadeSeconds, 1e-3f), 0f, 1f);
        var fade = left * left;
        bandAmount = bandPeak * share * fade;
        markAmount = markPeak * share * fade;
        if (Camera.main is { } camera)
        {
            markDirection = SideOfView(camera.transform, towardShooter);
        }
        if (band is not null)
        {
            band.material.SetFloat(AmountId, bandAmount);
        }
        if (mark is not null)
        {
            mark.direction = markDirection;
            mark.material.SetFloat(AmountId, markAmount);
        }
    }

    // The level direction on the view's compass: ahead up, right right, behind down.
    private static Vector2 SideOfView(Transform view, Vector3 toward)
    {
        var ahead = view.forward with { Y = 0f };
        if (ahead.LengthSquared() < 1e-6f)
        {
            ahead = view.up with { Y = 0f };
        }
        if (ahead.LengthSquared() < 1e-8f)
        {
            return Vector2.UnitY;
        }
        ahead = Vector3.Normalize(ahead);
        var right = new Vector3(ahead.Z, 0f, -ahead.X);
        var side = new Vector2(Vector3.Dot(toward, right), Vector3.Dot(toward, ahead));
        return side.LengthSquared() < 1e-8f ? Vector2.UnitY : Vector2.Normalize(side);
    }
}
