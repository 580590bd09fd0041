/*
 * Fills the current world with a fixed drawing load that is the same on each call with the same
 * arguments. Build places the camera and light first, then lays out shapes, smoke and trails by
 * index arithmetic, with no random placement. After that only the particle systems and the Circler
 * behaviours change the picture: each Circler moves its object every frame, which gives the trail
 * on that object new points to draw.
 */
using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Rendering.Effects;

namespace Ostrel.Testing.Scenes;

/// <summary>
/// A drawing load: a camera and a sun, a field of primitives, particle systems that hold about
/// 200 particles between them once running (after 1 s), and trails on circling objects.
/// </summary>
public static class EffectsScene
{
    public static void Build(int primitives = 500, int particleSystems = 10, int trails = 20)
    {
        var eye = new GameObject("Eye") { tag = RenderWorld.MainCameraTag };
        eye.AddComponent<Camera>();
        eye.transform.position = new Vector3(0f, 4f, -6f);
        eye.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        new GameObject("Sun").AddComponent<Light>().transform.rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.8f, 0f);
        PrimitiveMesh[] kinds = [PrimitiveMesh.Box, PrimitiveMesh.Sphere, PrimitiveMesh.Cylinder, PrimitiveMesh.Cone, PrimitiveMesh.Capsule];
        for (var i = 0; i < primitives; i++)
        {
            var shape = new GameObject("Shape");
            // Rows of 25 centred on x = 0: shape 30 has column 5 and row 1, so it stands at (-7,
            // 0.5, 1.5).
            shape.transform.position = new Vector3((i % 25) - 12f, 0.5f, (i / 25) * 1.5f);
            shape.transform.localScale = new Vector3(0.6f);
            var renderer = shape.AddComponent<MeshRenderer>();
            renderer.mesh = kinds[i % kinds.Length];
            // Each shape gets its own material, even where the colour repeats after 20 shapes.
            renderer.sharedMaterial = new Material(new Color(0.3f + (0.03f * (i % 20)), 0.5f, 0.6f));
        }
        for (var i = 0; i < particleSystems; i++)
        {
            var system = new GameObject("Smoke").AddComponent<ParticleSystem>();
            system.transform.position = new Vector3((i * 2.5f) - 11f, 1f, 4f);
            // The rate is split so the total stays near 200 for any count: 10 systems emit 20 a
            // second each, and each particle lives 1 s.
            system.emissionRate = 200f / particleSystems;
            system.startLifetime = 1f;
            system.startSpeed = 1.5f;
            system.startSize = 0.4f;
            system.endColor = Color.white.WithAlpha(0f);
            system.randomSeed = i + 1;
        }
        for (var i = 0; i < trails; i++)
        {
            var ball = new GameObject("Ball");
            ball.AddComponent<Circler>().centre = new Vector3((i % 10 * 2.4f) - 11f, 2f + (i / 10), 8f);
            var trail = ball.AddComponent<TrailRenderer>();
            trail.time = 0.6f;
            trail.startWidth = 0.2f;
            trail.endWidth = 0f;
            trail.minVertexDistance = 0.05f;
        }
    }

    /// <summary>Runs its object round a small circle.</summary>
    public sealed class Circler : Behaviour
    {
        public Vector3 centre;
        private float angle;

        protected override void Update()
        {
            // 4 radians a second closes a circle in about 1.57 s, so a 0.6 s trail spans 2.4
            // radians of it.
            angle += 4f * Ostrel.Engine.Time.deltaTime;
            var (sin, cos) = MathF.SinCos(angle);
            transform.position = centre + new Vector3(cos, sin * 0.5f, sin);
        }
    }
}
