using System.Numerics;
using Ostrel.Content.Set;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Game.Navigation;

namespace Ostrel.Testing.Game.Scenes;

/// <summary>
/// Walkers on the three lanes of <see cref="PathGraphScene.SetLanes"/>, each leashed to a body
/// that walks after it the way an enemy's root motion would: the leash is fed the body's position
/// and turning angle every frame, a blocked walker is let go again once its wait is over, and a
/// walker that reached its lane's stop node is put back on a lane start.
/// </summary>
public static class PathCrowdScene
{
    public static PathGraphScene.Lanes Build(int walkers)
    {
        var lanes = PathGraphScene.SetLanes();
        Walkers(lanes.starts, walkers);
        return lanes;
    }

    /// <summary>
    /// The same crowd on the Greywater ford's own graph (its path nodes only, without the rest of
    /// the set), the walkers shared out over its lane entries.
    /// </summary>
    public static PathNode[] BuildFord(int walkers)
    {
        var root = new GameObject("Ford");
        FordPaths.Build(root.transform, showPaths: false);
        var starts = FordGraph.LaneStarts.Select(name => root.transform.Find(FordPaths.NodesRootName)!.Find(name)!.GetComponent<PathNode>()!).ToArray();
        Walkers(starts, walkers);
        return starts;
    }

    private static void Walkers(PathNode[] starts, int walkers)
    {
        for (var n = 0; n < walkers; n++)
        {
            var start = starts[n % starts.Length];
            var (follower, leash) = PathGraphScene.Walker($"Walker {n}", start, speed: 0f);
            leash.DistanceToSpeedCurve = new AnimationCurve(new Keyframe(0f, 0.08f), new Keyframe(2f, 0.05f), new Keyframe(4f, 0f));
            leash.AngleToSpeedCurve = AnimationCurve.Linear(0f, 1f, 90f, 1.5f);
            var body = new GameObject($"Body {n}");
            body.transform.position = start.transform.position + new Vector3(0f, 0f, 1f + n);
            var chaser = body.AddComponent<Chaser>();
            chaser.follower = follower;
            chaser.leash = leash;
            chaser.starts = starts;
            chaser.lane = n;
        }
    }

    private sealed class Chaser : Behaviour
    {
        private const float WalkSpeed = 3.5f;

        public PathNodeFollow follower = null!;
        public PathNodeLeash leash = null!;
        public PathNode[] starts = [];
        public int lane;

        protected override void Update()
        {
            var walker = follower.transform.position;
            var here = transform.position;
            var toWalker = walker - here;
            toWalker.Y = 0f;
            var angle = toWalker.LengthSquared() > 1e-6f ? Vector3.SignedAngle(transform.forward, toWalker, Vector3.UnitY) : 0f;
            transform.position = Vector3.MoveTowards(here, walker, WalkSpeed * runtime.Time.deltaTime);
            if (MathF.Abs(angle) > 0.5f)
            {
                transform.rotation = Quaternion.LookRotation(toWalker);
            }
            if (leash.Stopped)
            {
                if (leash.lastNodeHit is { actionType: ActionType.Stop })
                {
                    // Reached the stop node: back to a lane start, as a new enemy would be.
                    lane++;
                    var start = starts[lane % starts.Length];
                    leash.lastNodeHit = null;
                    follower.InteruptPath(start, 0f, false);
                    transform.position = start.transform.position;
                    leash.Reset();
                }
                else if (follower.waitTimer <= 0f)
                {
                    leash.Reset();
                }
                return;
            }
            leash.SetAngle(angle);
            leash.UpdateFollower(transform.position);
        }
    }
}
