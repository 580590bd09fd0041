/*
 * Stages soldiers in the shooting yard and saves one picture per staging. Run opens a single
 * window and calls Shoot for each picture; Shoot builds a fresh world, lets a staging method place
 * its figures, moves the camera, steps to the wanted moment and captures one more frame. The
 * stagings get their soldiers from Puppet, which turns off the game logic and leaves the animator
 * to the parameters set here, while Later queues a trigger for a moment during the run. Two
 * environment variables replace the usual set of pictures with a distant view or a series of
 * debugging poses.
 */
using System.Numerics;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Core.States;
using Ostrel.Game.Enemies;
using Ostrel.Game.Navigation;
using Ostrel.Testing.Game.Scenes;
using Raylib_cs;
using Color = Ostrel.Engine.Rendering.Color;
using Material = Ostrel.Engine.Rendering.Material;

namespace Ostrel.Benchmarks;

/// <summary>
/// Pictures of the soldiers' rigs in a 1280×720 window (run it under xvfb-run without a display):
/// crossbowmen and longbowmen walking, crouched and leaning at cover, and aiming, in the shooting
/// yard. Their game logic is switched off and their animators are driven by the parameters the
/// game sets, so each picture shows one moment of each motion. `--rig-shots DIR` writes
/// enemies-walk.png, enemies-cover.png, enemies-aim.png and runs-charger-slit.png (shield chargers
/// standing guard) into DIR.
/// </summary>
internal static class RigShots
{
    public const string Flag = "--rig-shots";
    /// <summary>
    /// Seconds of game time per step; Shoot divides by it to turn a picture's time into a number of
    /// steps.
    /// </summary>
    private const float Delta = 1f / 60f;

    public static int Run(string directory)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(RenderWindow.Width, RenderWindow.Height, "Ostrel rigs");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("error: the window could not be opened");
            return 1;
        }
        try
        {
            Directory.CreateDirectory(directory);
            // Takes the walking scene from 7 m up and more than 25 m away, in place of the usual
            // pictures. Being set is enough; the value is not used.
            if (Environment.GetEnvironmentVariable("RIG_FAR") is not null)
            {
                Shoot(directory, "far.png", Walk, new Vector3(0f, 7f, 2f), 0f, 1.3f, 9f);
                return 0;
            }
            // The value is the time in seconds at which the poses are taken, such as "1.5".
            if (Environment.GetEnvironmentVariable("RIG_DEBUG") is { } debug)
            {
                Debug(directory, debug);
                return 0;
            }
            Shoot(directory, "enemies-walk.png", Walk, new Vector3(0f, 1.9f, 24f), 0f, 1.3f, 6f);
            Shoot(directory, "enemies-cover.png", Covered, new Vector3(-6.8f, 2.3f, 34.2f), 118f, 4.4f, 10f);
            Shoot(directory, "enemies-aim.png", Aiming, new Vector3(2.5f, 1.7f, 26.5f), -20f, 1.55f, 3f);
            Shoot(directory, "runs-charger-slit.png", Chargers, new Vector3(0.4f, 1.75f, 24.6f), 0f, 1f, 4f);
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// The eye is in world coordinates, yaw and pitch are in degrees, and the seconds count from
    /// the staging to the picture. The window must already be open.
    /// </summary>
    private static void Shoot(string directory, string file, Action<Pool, Pool> stage, Vector3 eye, float yaw, float seconds, float pitch = 0f)
    {
        var renderer = new RaylibRenderer();
        using var world = ArcheryScene.Yard(audio: false, renderer, fullQuality: true);
        world.delta = Delta;
        world.Step(40);
        // The yard's own bowman would otherwise go on acting among the posed figures.
        if (EngineObject.FindObjectOfType<EnemyBowman>() is { } bowman)
        {
            bowman.enabled = false;
        }
        // Six of each kind cover the largest staging, which spawns four crossbowmen.
        var crossbowmen = EnemyScene.Pool(EnemyScene.Kind.Crossbowman, 6);
        var longbowmen = EnemyScene.Pool(EnemyScene.Kind.Longbowman, 6);
        stage(crossbowmen, longbowmen);
        var rig = EngineObject.FindObjectOfType<CameraRig>()!;
        // The rig is placed by its base, 1.7 below the eye: an eye at height 1.9 puts the rig at
        // 0.2.
        rig.transform.SetPositionAndRotation(eye - new Vector3(0f, 1.7f, 0f), Quaternion.Euler(pitch, yaw, 0f));
        // The cast drops any fraction of a step; 1.3 seconds is about 78 steps.
        world.Step((int)(seconds / Delta));
        // The player's hands and bow would stand in front of the picture.
        var hidden = new List<Behaviour>();
        EngineObject.FindObjectsOfType(hidden);
        foreach (var part in hidden)
        {
            // The distance applies to both renderer types, as the "or" belongs to the type
            // pattern. Scenery is hidden as well if its origin lies within 2.5 m of the eye, so
            // stagings have to keep further off.
            if (part is MeshRenderer or Ostrel.Engine.Rendering.Effects.LineRenderer && Vector3.Distance(part.transform.position, eye) < 2.5f)
            {
                part.enabled = false;
            }
        }
        // Asked for after the hiding and before the last step, which draws the frame that is
        // saved.
        renderer.RequestCapture(Path.Combine(directory, file));
        world.Step();
        // Errors logged by the world are counted on the console but do not change the exit code.
        Console.WriteLine($"{file}: {world.Errors.Count()} errors");
    }

    // Two crossbowmen crossing the view, one turning, and a longbowman walking towards it.
    private static void Walk(Pool crossbowmen, Pool longbowmen)
    {
        // The last argument differs from soldier to soldier so that they are caught at different
        // points of the walk cycle.
        Puppet(crossbowmen, new Vector3(-5.2f, 0f, 29f), 90f, speed: 1f, angle: 0f, 0.1f);
        Puppet(crossbowmen, new Vector3(5.4f, 0f, 30.5f), 270f, speed: 1f, angle: 0f, 0.55f);
        Puppet(crossbowmen, new Vector3(-0.6f, 0f, 34.5f), 170f, speed: 1f, angle: 0f, 0.3f);
        Puppet(longbowmen, new Vector3(3.4f, 0f, 34f), 235f, speed: 1f, angle: 0f, 0.8f);
        Puppet(longbowmen, new Vector3(-3.6f, 0f, 33.2f), 125f, speed: 1f, angle: 0f, 0.45f);
    }

    // A wall of crates with two crossbowmen crouched behind it (one up over it aiming), and a
    // high wall with one leaning out past its left edge and one pressed behind its right edge.
    private static void Covered(Pool crossbowmen, Pool longbowmen)
    {
        _ = longbowmen;
        // Each centre sits at half the block's height, so both stand on the ground: this one is
        // 0.9 high, the next 2.2.
        Block(new Vector3(-3.2f, 0.45f, 30.2f), new Vector3(3f, 0.9f, 0.6f), new Color(0.5f, 0.38f, 0.24f));
        Block(new Vector3(1.9f, 1.1f, 30.6f), new Vector3(2.2f, 2.2f, 0.5f), new Color(0.55f, 0.53f, 0.5f));
        var low = Puppet(crossbowmen, new Vector3(-4.1f, 0f, 31.0f), 180f, 0f, 0f, 0f);
        low.SetBool("Cover_Low", true);
        var up = Puppet(crossbowmen, new Vector3(-2.4f, 0f, 31.0f), 180f, 0f, 0f, 0f);
        up.SetBool("Cover_Low", true);
        // The soldiers face the camera, so their right is the picture's left. The high wall runs
        // from x = 0.8 to 3.0; this one, at 1.3, leans out past the 0.8 end and therefore gets
        // Cover_Right.
        var leaning = Puppet(crossbowmen, new Vector3(1.3f, 0f, 31.3f), 180f, 0f, 0f, 0f);
        leaning.SetBool("Cover_Right", true);
        var pressed = Puppet(crossbowmen, new Vector3(2.5f, 0f, 31.3f), 180f, 0f, 0f, 0f);
        pressed.SetBool("Cover_Left", true);
        // The picture is taken at 4.4 seconds, about three seconds after these triggers, which
        // leaves time for the move out of cover to play.
        Later(up, 1.2f, a => a.SetTrigger("BreakCover"));
        Later(leaning, 1.6f, a => a.SetTrigger("BreakCover"));
    }

    // Longbowmen drawing and crossbowmen shouldering, in the open, facing the player's tower.
    private static void Aiming(Pool crossbowmen, Pool longbowmen)
    {
        // The number picks the pool, 1 for longbowmen and 0 for crossbowmen. A delay of 0 means no
        // Fire trigger, so just the first longbowman gets one, at 0.4 of the picture's 1.55
        // seconds.
        foreach (var (at, kind, delay) in ((Vector3, int, float)[])[
            (new Vector3(-2.2f, 0f, 32.0f), 1, 0.4f), (new Vector3(0f, 0f, 33.0f), 0, 0f), (new Vector3(2.0f, 0f, 31.5f), 1, 0f), (new Vector3(4.0f, 0f, 33.5f), 0, 0f)])
        {
            var animator = Puppet(kind == 1 ? longbowmen : crossbowmen, at, 180f, 0f, 0f, 0f);
            animator.SetBool("No_Cover", true);
            if (delay > 0f)
            {
                Later(animator, delay, a => a.SetTrigger("Fire"));
            }
        }
    }

    // Two shield chargers standing guard, facing the player: the near one 4 m off, so the viewing
    // slit near the top of the shield shows plainly, and one further back as the tower sees them.
    private static void Chargers(Pool crossbowmen, Pool longbowmen)
    {
        _ = crossbowmen;
        _ = longbowmen;
        // Chargers come from a pool of their own; the two parameters are there to fit the delegate
        // that Shoot takes.
        var pool = ChargerScene.Pool(2);
        foreach (var (at, yaw) in ((Vector3, float)[])[(new Vector3(-0.2f, 0f, 28.6f), 172f), (new Vector3(2.4f, 0f, 33.5f), 188f)])
        {
            var charger = ChargerScene.Charger(pool.Spawn(at, Quaternion.Euler(0f, yaw, 0f))!);
            // Called before the loop below, so the states and the enemy logic end up off whatever
            // the spawn switched on.
            charger.OnSpawn();
            var components = new List<Behaviour>();
            charger.GetComponents(components);
            foreach (var component in components)
            {
                if (component is State or Enemy)
                {
                    component.enabled = false;
                }
            }
            charger.GetComponentInChildren<CompassHelper>()!.enabled = false;
            charger.Controller!.SetFloat("Speed", 0f);
        }
    }

    /// <summary>
    /// Takes one picture per named pose, all at the same time after staging. The text must be a
    /// number with a decimal point, whatever the machine's culture; anything else throws.
    /// </summary>
    private static void Debug(string directory, string what)
    {
        var seconds = float.Parse(what, System.Globalization.CultureInfo.InvariantCulture);
        // Each action runs on an animator already walking at Speed 1, which is why "walk" changes
        // nothing and "stand" sets Speed to 0. Poses that leave cover or shoot set their flag
        // first and fire the trigger a little later, so the animator has entered the first pose by
        // then.
        foreach (var (name, set) in ((string, Action<Animator>)[])[
            ("walk", a => { }), ("stand", a => a.SetFloat("Speed", 0f)), ("aim", a => a.SetBool("No_Cover", true)),
            ("low", a => a.SetBool("Cover_Low", true)), ("left", a => a.SetBool("Cover_Left", true)),
            ("leftout", a => { a.SetBool("Cover_Left", true); Later(a, 0.2f, b => b.SetTrigger("BreakCover")); }),
            ("lowout", a => { a.SetBool("Cover_Low", true); Later(a, 0.2f, b => b.SetTrigger("BreakCover")); }),
            ("shoot", a => { a.SetBool("No_Cover", true); Later(a, 0.5f, b => b.SetTrigger("Fire")); }),
            ("death", a => { a.SetTrigger("Death"); a.SetBool("Death", true); }), ("headshot", a => { a.SetTrigger("Death"); a.SetBool("Death", true); a.SetBool("HeadShotDeath", true); })])
        {
            Shoot(directory, $"debug-{name}.png", (c, l) =>
            {
                for (var i = 0; i < 4; i++)
                {
                    // Four figures at x = -2.4, -0.8, 0.8 and 2.4: two crossbowmen, then two
                    // longbowmen, each pair with one facing the camera and one side-on.
                    var a = Puppet(i < 2 ? c : l, new Vector3(-2.4f + (1.6f * i), 0f, 30f), i % 2 == 0 ? 180f : 90f, 0f, 0f, 0f);
                    a.transform.parent!.GetComponentInChildren<PathNodeLeash>()!.enabled = false;
                    // Without root motion the walk plays on the spot, so the figures stay in frame
                    // however long the run is.
                    a.applyRootMotion = false;
                    a.SetFloat("Speed", 1f);
                    a.Play("Locomotion");
                    set(a);
                }
            }, new Vector3(0f, 1.2f, 25.2f), 0f, seconds, 3f);
        }
    }

    /// <summary>
    /// Spawns a soldier, silences what would steer it and returns its animator for the staging to
    /// drive. Yaw is in degrees; a speed of 0 leaves the animator in the state it starts in.
    /// </summary>
    private static Animator Puppet(Pool pool, Vector3 at, float yaw, float speed, float angle, float phase)
    {
        var root = pool.Spawn(at, Quaternion.Euler(0f, yaw, 0f))!;
        var soldier = EnemyScene.Soldier(root);
        var components = new List<Behaviour>();
        soldier.GetComponents(components);
        foreach (var component in components)
        {
            // Matches derived types too, so all of the soldier's states go off, whichever they
            // are.
            if (component is State or Enemy or CompassHelper or Targeting)
            {
                component.enabled = false;
            }
        }
        // The loop sees the components on the soldier's own object; this search also reaches its
        // children.
        soldier.GetComponentInChildren<CompassHelper>()!.enabled = false;
        var animator = soldier.Controller!;
        animator.SetFloat("Speed", speed);
        animator.SetFloat("Angle", angle);
        animator.SetFloat("CycleOffset", phase);
        if (speed > 0f)
        {
            animator.Play("Locomotion");
        }
        return animator;
    }

    /// <summary>
    /// Adds scenery for the picture: a box scaled to the given size, with a renderer and no
    /// collider.
    /// </summary>
    private static void Block(Vector3 centre, Vector3 size, Color colour)
    {
        var block = new GameObject("Rig Shot Cover");
        block.transform.position = centre;
        block.transform.localScale = size;
        var mesh = block.AddComponent<MeshRenderer>();
        mesh.mesh = PrimitiveMesh.Box;
        mesh.sharedMaterial = new Material(colour) { name = "Rig Shot Cover" };
    }

    private static void Later(Animator animator, float seconds, Action<Animator> act) =>
        animator.gameObject.AddComponent<Delay>().Set(seconds, () => act(animator));

    /// <summary>
    /// A one-shot timer that lives on the animator's object and counts the world's game time, so a
    /// trigger falls on the same step in every run.
    /// </summary>
    private sealed class Delay : Behaviour
    {
        private float left;
        private Action? then;

        public void Set(float seconds, Action act)
        {
            left = seconds;
            then = act;
        }

        protected override void Update()
        {
            // Idle before Set and again after firing; the component itself stays on the object.
            if (then is null)
            {
                return;
            }
            // At 1/60 second a step, a delay of 0.2 seconds runs out after about 12 updates.
            left -= runtime.Time.deltaTime;
            if (left <= 0f)
            {
                then();
                then = null;
            }
        }
    }
}
