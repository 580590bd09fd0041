using System.Numerics;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Archery;
using Ostrel.Game.Core;
using Ostrel.Game.Enemies;
using Ostrel.Game.Feedback;
using Ostrel.Game.Tests.Enemies;
using Ostrel.Game.Tests.Story;
using Ostrel.Testing;

namespace Ostrel.Game.Tests.Feedback;

// The marks over soldiers about to shoot, as the view draws them: small, above the soldier where
// there is room, never on his head or chest, and at the edge for one out of view.
public sealed class ThreatMarkTests
{
    // Points spread over a unit sphere, to sample the surfaces of the head's and the chest's colliders.
    private static readonly Vector3[] Sphere = SpherePoints(96);

    // Where along a capsule's axis rings of those points are laid, from one end sphere's centre to the other's.
    private static readonly float[] Along = [-1f, -0.5f, 0f, 0.5f, 1f];

    // A mark is small: it never grows with the soldier, whatever the distance or the zoom.
    private const float MaxMarkHeight = 0.035f;

    [Theory]
    // distance (m), the view turned from him (yaw right, pitch down, degrees), vertical field of view, where the mark must stand
    [InlineData(4f, 0f, 0f, 70f, ThreatMarkPlace.Above)]
    [InlineData(12f, 0f, 0f, 70f, ThreatMarkPlace.Above)]
    [InlineData(45f, 0f, 0f, 70f, ThreatMarkPlace.Above)]
    [InlineData(70f, 0f, 0f, 18f, ThreatMarkPlace.Above)]
    [InlineData(8f, 0f, 0f, 12f, ThreatMarkPlace.Above)]
    [InlineData(6f, 0f, 33f, 70f, ThreatMarkPlace.Right)]
    [InlineData(6f, -45f, 33f, 70f, ThreatMarkPlace.Left)]
    [InlineData(20f, -40f, 0f, 70f, ThreatMarkPlace.Above)]
    [InlineData(1.5f, 0f, 0f, 10f, ThreatMarkPlace.Hidden)]
    [InlineData(15f, 180f, 0f, 70f, ThreatMarkPlace.Edge)]
    [InlineData(15f, 90f, 0f, 70f, ThreatMarkPlace.Edge)]
    public void Mark_StandsClearOfTheSoldiersHeadAndChest_AtAnyDistanceAndFieldOfView(float distance, float yaw, float pitch, float fov, ThreatMarkPlace expected)
    {
        using var range = new EnemyRange();
        var world = range.world;
        var cues = GameObject.FindObjectOfType<ThreatCues>()!;
        var eye = Camera.main!.transform;
        var level = Vector3.Normalize(eye.forward with { Y = 0f });
        var soldier = range.Spawn<Longbow_Controller>(EnemyRange.Directory.enemyLongbowPool!, (eye.position + (level * distance)) with { Y = 0f });
        Watch(soldier);
        world.Step();
        LookAt(world, EnemyRange.Bone(soldier, HumanBone.Head).position, yaw, pitch);
        // The test holds the field of view itself, as a zoom would.
        GameObject.FindObjectOfType<PlayerView>()!.enabled = false;
        Camera.main.fieldOfView = fov;

        var warnings = 0;
        var firstAlphas = new List<float>();
        var places = new HashSet<ThreatMarkPlace>();
        var wasMarked = false;
        for (var frame = 0; frame < EnemyRange.Frames(4f); frame++)
        {
            world.Step();
            Assert.Equal(fov, Camera.main.fieldOfView);
            var marks = cues.marks;
            var marked = marks.Length == 1;
            if (!marked)
            {
                wasMarked = false;
                continue;
            }
            var mark = marks[0];
            Assert.Same(soldier, mark.enemy);
            if (!wasMarked)
            {
                warnings++;
                firstAlphas.Add(mark.alpha);
            }
            wasMarked = true;
            places.Add(mark.place);
            AssertClearOf(mark, soldier);
            if (mark.place != ThreatMarkPlace.Hidden)
            {
                Assert.InRange(mark.max.Y - mark.min.Y, 0.005f, MaxMarkHeight);
            }
        }

        Assert.True(warnings >= 2, $"{warnings} warnings in 4 s");
        Assert.Equal([expected], places);
        // Each warning's mark starts faint and fades in.
        Assert.All(firstAlphas, a => Assert.InRange(a, 0f, 0.2f));
    }

    [Fact]
    public void EdgeArrow_PointsTowardTheSoldierOutOfView_FromTheFrameInsideTheEdges()
    {
        using var range = new EnemyRange();
        var world = range.world;
        var cues = GameObject.FindObjectOfType<ThreatCues>()!;
        var eye = Camera.main!.transform;
        var level = Vector3.Normalize(eye.forward with { Y = 0f });
        var right = new Vector3(level.Z, 0f, -level.X);
        // To the right of the view and a little behind.
        var soldier = range.Spawn<Longbow_Controller>(EnemyRange.Directory.enemyLongbowPool!, (eye.position + (right * 12f) - (level * 3f)) with { Y = 0f });
        Watch(soldier);

        Assert.True(world.RunUntil(() => cues.marks.Length == 1, EnemyRange.Frames(3f)), "no warning was marked");
        var mark = cues.marks[0];
        Assert.Equal(ThreatMarkPlace.Edge, mark.place);
        Assert.True(mark.pointing.X > 0.9f, $"points {mark.pointing}");
        Assert.InRange(mark.max.X, 0.9f, 1f);
        Assert.InRange(mark.center.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void InWaveEight_NoMarkEverCoversItsSoldiersHeadOrChest_NearOrFar_AsTheViewSweepsAndZooms()
    {
        using var rig = new StoryRig(wave: 8);
        var world = rig.world;
        var cues = GameObject.FindObjectOfType<ThreatCues>()!;
        GameObject.FindObjectOfType<PlayerView>()!.enabled = false;
        var eye = Camera.main!.transform;
        var ahead = Vector3.Normalize(eye.forward with { Y = 0f });
        var near = 0;
        var far = 0;
        var edges = 0;
        // Sweep the view over the field, from one side to the other and back, looking a little down,
        // while the field of view narrows to a strong zoom and widens again.
        var frames = (int)(90f / StoryRig.Delta);
        for (var frame = 0; frame < frames; frame++)
        {
            var sweep = MathF.Sin(frame * StoryRig.Delta * 0.4f) * 55f;
            var yaw = MathF.Atan2(ahead.X, ahead.Z) * (180f / MathF.PI);
            var look = Quaternion.CreateFromYawPitchRoll((yaw + sweep) * (MathF.PI / 180f), 6f * (MathF.PI / 180f), 0f);
            rig.Look(Vector3.Transform(Vector3.UnitZ, look));
            Camera.main.fieldOfView = 45f + (25f * MathF.Cos(frame * StoryRig.Delta * 1.3f));
            foreach (var mark in cues.marks)
            {
                AssertClearOf(mark, mark.enemy);
                if (mark.inView)
                {
                    Assert.InRange(mark.max.Y - mark.min.Y, 0.005f, MaxMarkHeight);
                    var distance = Vector3.Distance(eye.position, mark.enemy.transform.position);
                    near += distance < 30f ? 1 : 0;
                    far += distance > 45f ? 1 : 0;
                }
                edges += mark.place == ThreatMarkPlace.Edge ? 1 : 0;
            }
        }

        Assert.True(near > 0 && far > 0 && edges > 0, $"marks seen: {near} near, {far} far, {edges} at the edge");
    }

    private static void Watch(Enemy soldier)
    {
        var watcher = new GameObject("EnemyWatcher").AddComponent<EnemyWatcher>();
        DependencyManager.Instance!.RegisterComponent(ServiceKeys.EnemyWatcher, watcher);
        watcher.EnemySpawned(soldier);
    }

    // Turns the view to look at a point, then by yaw (right) and pitch (down) away from it.
    private static void LookAt(TestWorld world, Vector3 point, float yaw, float pitch)
    {
        var eye = Camera.main!.transform;
        var to = Vector3.Normalize(point - eye.position);
        var now = eye.forward;
        var turn = (MathF.Atan2(to.X, to.Z) - MathF.Atan2(now.X, now.Z)) * (180f / MathF.PI);
        var tilt = (MathF.Asin(now.Y) - MathF.Asin(to.Y)) * (180f / MathF.PI);
        world.devices.Aim(world.devices.yaw + turn + yaw, world.devices.pitch + tilt + pitch);
        world.Step();
    }

    // No point of the soldier's head or chest collider, as the camera projects it, lies inside the mark.
    private static void AssertClearOf(in ThreatMark mark, Enemy soldier)
    {
        if (mark.place == ThreatMarkPlace.Hidden)
        {
            return;
        }
        var camera = Camera.main!;
        var skeleton = soldier.GetComponentInChildren<HumanoidSkeleton>()!;
        foreach (var bone in (ReadOnlySpan<HumanBone>)[HumanBone.Head, HumanBone.Chest])
        {
            var part = skeleton[bone];
            foreach (var point in Surface(part.GetComponent<Collider>()!))
            {
                var seen = camera.WorldToViewportPoint(point);
                if (seen.Z <= camera.nearClipPlane)
                {
                    continue;
                }
                var inside = seen.X > mark.min.X && seen.X < mark.max.X && seen.Y > mark.min.Y && seen.Y < mark.max.Y;
                Assert.False(inside, $"the {mark.place} mark [{mark.min} – {mark.max}] covers the {bone} at {seen} ({Vector3.Distance(camera.transform.position, point):0.0} m, fov {camera.fieldOfView})");
            }
        }
    }

    private static IEnumerable<Vector3> Surface(Collider collider)
    {
        var t = collider.transform;
        var scale = MathF.Abs(t.lossyScale.X);
        switch (collider)
        {
            case SphereCollider sphere:
                foreach (var d in Sphere)
                {
                    yield return t.TransformPoint(sphere.center) + (d * sphere.radius * scale);
                }
                break;
            case CapsuleCollider capsule:
                var axis = capsule.direction == 0 ? t.right : capsule.direction == 2 ? t.forward : t.up;
                var reach = ((capsule.height * 0.5f) - capsule.radius) * scale;
                foreach (var end in Along)
                {
                    foreach (var d in Sphere)
                    {
                        yield return t.TransformPoint(capsule.center) + (axis * reach * end) + (d * capsule.radius * scale);
                    }
                }
                break;
            default:
                throw new InvalidOperationException($"no surface for {collider.GetType().Name}");
        }
    }

    private static Vector3[] SpherePoints(int count)
    {
        var points = new Vector3[count];
        var golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (var i = 0; i < count; i++)
        {
            var y = 1f - (2f * (i + 0.5f) / count);
            var r = MathF.Sqrt(1f - (y * y));
            points[i] = new Vector3(MathF.Cos(golden * i) * r, y, MathF.Sin(golden * i) * r);
        }
        return points;
    }
}
