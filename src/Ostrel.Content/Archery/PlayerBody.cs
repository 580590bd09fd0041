using System.Numerics;
using Ostrel.Content.Scenes;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Rendering.Effects;
using Ostrel.Game.Archery;

namespace Ostrel.Content.Archery;

// The player's body on the platform: a collider from feet to crown that catches arrows, and what a
// hit shows. The designed vignette (full for a hit, gone in 2 s) keeps its plane and material, which
// the desktop does not draw; the desktop shows the short edge pulse with its arc toward the shooter,
// kept to the outer band of the view. The designed colour grade tinted the whole view for every hit
// and has no part that keeps to the edges, so the body leaves it out (a missing grade is skipped).
public static class PlayerBody
{
    public const float EyeHeight = 1.7f;

    private static readonly Color HitRed = new(0.75f, 0.02f, 0.02f);

    public static PlayerCollider Build(Transform? parent = null)
    {
        var body = SceneKit.Empty("PlayerBody", new Vector3(0f, 0.95f, -0.4f), parent);
        body.layer = LayerMask.NameToLayer("Player");
        var box = body.AddComponent<BoxCollider>();
        box.size = new Vector3(0.5f, 1.9f, 0.25f);
        var player = body.AddComponent<PlayerCollider>();
        player.playerCollider = box;

        var vignette = SceneKit.Empty("Vignette", new Vector3(0f, -50f, 0f), parent);
        var plane = vignette.AddComponent<MeshRenderer>();
        plane.mesh = PrimitiveMesh.Plane;
        plane.material = new Material(HitRed) { name = "Vignette" };
        plane.enabled = false;
        vignette.AddComponent<vignetteController>().MeshRend = plane;

        var edge = SceneKit.Empty("HitEdge", Vector3.Zero, parent);
        var pulse = edge.AddComponent<HitEdgePulse>();
        // The band: an even strip around the edges (squareness 8 keeps it close to their shape); the
        // middle seven tenths of the view, both ways, stay clear.
        pulse.band = Overlay("EdgeBand", edge.transform, focus: 0f);
        // The arc: the same strip, gathered onto the shooter's side.
        pulse.mark = Overlay("ShooterArc", edge.transform, focus: 4f);
        player.hitEdgePulse = pulse;
        return player;
    }

    private static VignetteOverlay Overlay(string name, Transform parent, float focus)
    {
        var overlay = SceneKit.Empty(name, Vector3.Zero, parent).AddComponent<VignetteOverlay>();
        overlay.color = HitRed;
        overlay.squareness = 8f;
        overlay.innerRadius = 0.8f;
        overlay.outerRadius = 1.02f;
        overlay.focus = focus;
        overlay.direction = focus > 0f ? Vector2.UnitY : Vector2.Zero;
        return overlay;
    }
}
