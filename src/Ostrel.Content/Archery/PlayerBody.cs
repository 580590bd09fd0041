using System.Numerics;
using Ostrel.Content.Scenes;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Rendering.Effects;
using Ostrel.Game.Archery;
using Ostrel.Game.Dressing;

namespace Ostrel.Content.Archery;

// The player's body on the platform: a collider from feet to crown that catches arrows, the red
// vignette and the reddening colour grade a hit brings.
public static class PlayerBody
{
    public const float EyeHeight = 1.7f;

    public static PlayerCollider Build(Transform? parent = null)
    {
        var body = SceneKit.Empty("PlayerBody", new Vector3(0f, 0.95f, -0.4f), parent);
        body.layer = LayerMask.NameToLayer("Player");
        var box = body.AddComponent<BoxCollider>();
        box.size = new Vector3(0.5f, 1.9f, 0.25f);
        var player = body.AddComponent<PlayerCollider>();
        player.playerCollider = box;

        // The overlay covers the screen wherever it stands; its plane is kept out of sight.
        var vignette = SceneKit.Empty("Vignette", new Vector3(0f, -50f, 0f), parent);
        var plane = vignette.AddComponent<MeshRenderer>();
        plane.mesh = PrimitiveMesh.Plane;
        plane.material = new Material(new Color(0.7f, 0f, 0f)) { name = "Vignette" };
        var overlay = vignette.AddComponent<VignetteOverlay>();
        overlay.color = new Color(0.7f, 0f, 0f);
        vignette.AddComponent<vignetteController>().MeshRend = plane;

        // The grade waits far below the yard and steps onto the eye for a hit.
        var grade = SceneKit.Empty("HitColourGrade", new Vector3(0f, -60f, 0f), parent);
        var volume = grade.AddComponent<ColorGradingVolume>();
        volume.tint = new Color(1f, 0.62f, 0.58f);
        volume.radius = 0.6f;
        volume.blendDistance = 0.3f;
        var flash = grade.AddComponent<HitLUTVolume>();
        flash.hitDuration = 0.35f;
        flash.hitPosition = new Vector3(0f, EyeHeight, 0f);
        player.hitLUTVolume = flash;
        return player;
    }
}
