using System.Numerics;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Props;
using Ostrel.Testing.Game.Scenes;
using Raylib_cs;

namespace Ostrel.Benchmarks;

/// <summary>
/// `--props-shot barrels|water PATH`: the game's set in a 1280×720 window (under xvfb-run without a
/// display), seen from the player's place on the watch tower: the hero bridge's barrels a quarter
/// of a second into their chain, or the water tower's flood 1.4 s after the burst with soldiers in
/// its way, saved as a PNG.
/// </summary>
internal static class PropShots
{
    // Carries the player's tracking space (and so the eye and the bow) to a closer vantage point.
    private static void LookFrom(Vector3 eye, Vector3 target)
    {
        var rig = GameObject.Find(Ostrel.Content.Scenes.BootScene.CameraRigName)!.GetComponent<CameraRig>()!;
        var space = rig.trackingSpace!;
        var offset = rig.centerEyeAnchor!.position - space.position;
        var forward = target - eye;
        forward.Y = 0f;
        space.rotation = Quaternion.LookRotation(Vector3.Normalize(forward), Vector3.UnitY);
        space.position = eye - offset;
    }

    public static int Run(string what, string path)
    {
        if (what is not ("barrels" or "water"))
        {
            Console.Error.WriteLine($"error: no props shot \"{what}\" (barrels or water)");
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(RenderWindow.Width, RenderWindow.Height, "Ostrel props");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("error: the window could not be opened");
            return 1;
        }
        try
        {
            var renderer = new RaylibRenderer();
            using var world = PropScene.Ford(renderer: renderer);
            world.delta = RenderWindow.FrameDelta;
            world.Step(60);
            if (what == "barrels")
            {
                LookFrom(new Vector3(-7f, 2.6f, 35f), new Vector3(-12.6f, 1f, 42.8f));
                world.Step(30);
                GameObject.Find("Explosive Barrel A1")!.GetComponent<ExplodingBarrel>()!.Explode();
                world.StepSeconds(0.3f);
            }
            else
            {
                var pool = EnemyScene.Pool(EnemyScene.Kind.Crossbowman, 4);
                for (var i = 0; i < 4; i++)
                {
                    EnemyScene.Soldier(pool.Spawn(new Vector3(12f + (2.5f * i), 0f, 25f + (1.5f * i)), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI))!).OnSpawn();
                }
                LookFrom(new Vector3(3f, 4.5f, 23f), new Vector3(18f, 1.5f, 29f));
                world.Step(30);
                GameObject.Find("Water Tower")!.GetComponent<WaterTower>()!.BreakWater();
                world.StepSeconds(1.4f);
            }
            renderer.RequestCapture(path);
            world.Step();
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
