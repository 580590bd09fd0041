using Ostrel.Content;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Scenes;

namespace Ostrel.Testing.Game.Scenes;

/// <summary>
/// A scripted player of the real content at 72 frames a second: on the title, the trigger at 7 s
/// (past the gate's cool-down) starts the game; in the yard, shot after shot, the controller turns
/// to a new mark, the trigger draws for a second and releases, and the arrow is watched for two.
/// Now and then the mark is a wide turn. Inputs are set on the headset's devices before a frame.
/// </summary>
public static class ShootingScript
{
    public const float Delta = 1f / 72f;

    /// <summary>Frames of one shot: turn, draw, release, watch.</summary>
    public const int ShotFrames = 216;

    /// <summary>More frames than the title and the yard's load take.</summary>
    public const int TitleLimit = 72 * 30;

    private const int TriggerOnTitleAt = 7 * 72;
    private const int DrawAt = 40;
    private const int ReleaseAt = DrawAt + 72;

    /// <summary>Whether play has begun: the yard is loaded and the title gone.</summary>
    public static bool InYard => IsLoaded(GameScenes.Game) && !IsLoaded(GameScenes.Intro);

    /// <summary>The input before the <paramref name="frame"/>th frame on the title (counted from the first).</summary>
    public static void Title(DeviceState devices, int frame)
    {
        if (frame == TriggerOnTitleAt)
        {
            devices.Press(ControllerButton.IndexTrigger);
            devices.Release(ControllerButton.IndexTrigger);
        }
    }

    /// <summary>The input before the <paramref name="frame"/>th frame of play in the yard (counted from the first).</summary>
    public static void Yard(DeviceState devices, int frame)
    {
        var inShot = frame % ShotFrames;
        var shot = frame / ShotFrames;
        var from = Mark(shot - 1);
        var to = Mark(shot);
        var yaw = inShot < DrawAt ? from + ((to - from) * (inShot + 1) / DrawAt) : to;
        devices.Aim(yaw, -4f + (3f * MathF.Sin(shot * 0.7f)));
        if (inShot == DrawAt)
        {
            devices.Press(ControllerButton.IndexTrigger);
        }
        else if (inShot == ReleaseAt)
        {
            devices.Release(ControllerButton.IndexTrigger);
        }
    }

    /// <summary>Steps <paramref name="world"/> from its first frame through the title until play begins; false when it never does.</summary>
    public static bool ReachYard(TestWorld world)
    {
        for (var frame = 0; frame < TitleLimit; frame++)
        {
            if (InYard)
            {
                return true;
            }
            Title(world.devices, frame);
            world.Step();
        }
        return InYard;
    }

    /// <summary>Steps <paramref name="world"/> through <paramref name="shots"/> shots of play.</summary>
    public static void Shoot(TestWorld world, int shots)
    {
        for (var frame = 0; frame < shots * ShotFrames; frame++)
        {
            Yard(world.devices, frame);
            world.Step();
        }
    }

    // A sweep across the field, every seventh shot a wide turn.
    private static float Mark(int shot) => shot < 0 ? 0f : (shot % 7 == 6 ? 70f : 30f) * MathF.Sin(shot * 1.3f);

    private static bool IsLoaded(string scene) => SceneManager.GetSceneByName(scene) is { isLoaded: true };
}
