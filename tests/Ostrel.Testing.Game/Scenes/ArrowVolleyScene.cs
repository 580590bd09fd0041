using System.Numerics;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Archery;
using Ostrel.Game.Core.Pools;

namespace Ostrel.Testing.Game.Scenes;

/// <summary>
/// The shooting yard with a volley kept going: every frame, arrows that have landed are replaced by
/// new ones launched from the platform towards the far wall, <see cref="InFlight"/> at a time; the
/// pool of 40 recycles the oldest, so some 30 fly while the rest stick in walls and floor.
/// </summary>
public static class ArrowVolleyScene
{
    public const int InFlight = 40;

    public static (TestWorld world, Action step) Build(IRenderer? renderer = null)
    {
        var world = ArcheryScene.Yard(audio: true, renderer);
        world.Step(40);
        return (world, Volley(world));
    }

    /// <summary>The step of a world whose yard is loaded: tops the volley up, then runs one frame.</summary>
    public static Action Volley(TestWorld world)
    {
        var pool = GameObject.Find("PoolDirectory")!.GetComponent<PoolDirectory>()!.arrowPool!;
        var random = new RandomSource(3);
        var flying = new List<Arrow>(InFlight);
        void Step()
        {
            for (var i = flying.Count - 1; i >= 0; i--)
            {
                var arrow = flying[i];
                if (!arrow.gameObject.activeInHierarchy || arrow.physicsBody is not { isKinematic: false } body || body.velocity.LengthSquared() < 1f)
                {
                    flying.RemoveAt(i);
                }
            }
            while (flying.Count < InFlight)
            {
                var from = new Vector3(random.Range(-3f, 3f), random.Range(2f, 3f), random.Range(2f, 4f));
                var heading = Quaternion.Euler(random.Range(-12f, -4f), random.Range(-25f, 25f), 0f);
                var go = pool.Spawn(from, heading);
                if (go?.GetComponent<Arrow>() is not { } arrow)
                {
                    break;
                }
                // Initialising parks the arrow out of sight; place it afterwards, as the bow does.
                arrow.Initialize();
                go.transform.SetPositionAndRotation(from, heading);
                arrow.SetVelocity(go.transform.forward * 20f);
                arrow.dof3_Fire();
                flying.Add(arrow);
            }
            world.Step();
        }
        return Step;
    }

    /// <summary>One of the player's shots in the yard: draw for 0.8 s, release, watch it land for 1.2 s.</summary>
    public static void Shot(TestWorld world)
    {
        world.devices.Press(ControllerButton.IndexTrigger);
        world.StepSeconds(0.8f);
        world.devices.Release(ControllerButton.IndexTrigger);
        world.StepSeconds(1.2f);
    }
}
