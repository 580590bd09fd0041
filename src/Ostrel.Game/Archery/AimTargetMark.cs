using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Feedback;
using Ostrel.Game.Settings;

namespace Ostrel.Game.Archery;

/// <summary>
/// While the bow is drawn, marks the enemy (or practice target) the arrow would home onto if it
/// were loosed now, with four corner brackets around it on screen, so the player sees the aim
/// assist's choice before releasing. It asks the drawn arrow itself, so the mark and the shot agree.
/// Off when the player hides it or turns the aim assist off.
/// </summary>
public sealed class AimTargetMark : Behaviour
{
    public bow? playerBow;

    /// <summary>Half the bracket box's side on a 720-pixel-high screen, at 10 m; it shrinks with distance down to <see cref="minimumSize"/>.</summary>
    public float size = 40f;
    public float minimumSize = 20f;
    public Color color = new(1f, 0.82f, 0.3f, 0.95f);

    private Transform? target;

    /// <summary>What the mark is on this frame, or null.</summary>
    public Transform? markedTarget => target;

    protected override void LateUpdate()
    {
        target = null;
        var settings = GameSettings.Of(runtime).current;
        if (!settings.showAimTarget || settings.aimAssist <= 0 || playerBow is null || playerBow.drawnArrow is null || playerBow.arrow is not { } arrow
            || PlayEvents.Of(runtime).gameEnded)
        {
            return;
        }
        target = arrow.findWhichTargetOrEnemyThePlayerIsAimingAt();
    }

    protected override void OnGUI()
    {
        if (target is null || !target.IsAlive() || Camera.main is not { } camera || Gui.screenHeight <= 0)
        {
            return;
        }
        var point = camera.WorldToViewportPoint(target.position);
        if (point.Z <= 0.1f)
        {
            return;
        }
        var scale = Gui.screenHeight / 720f;
        var x = point.X * Gui.screenWidth;
        var y = (1f - point.Y) * Gui.screenHeight;
        var half = MathF.Max(minimumSize, size * 10f / point.Z) * scale;
        var arm = half * 0.45f;
        var thick = MathF.Max(2f, 3f * scale);
        Corner(x - half, y - half, arm, thick, 1f, 1f);
        Corner(x + half, y - half, arm, thick, -1f, 1f);
        Corner(x - half, y + half, arm, thick, 1f, -1f);
        Corner(x + half, y + half, arm, thick, -1f, -1f);
    }

    // One bracket: a horizontal and a vertical bar meeting at the corner, pointing inwards.
    private void Corner(float x, float y, float arm, float thick, float inwardX, float inwardY)
    {
        Gui.Box(inwardX > 0f ? x : x - arm, inwardY > 0f ? y : y - thick, arm, thick, color);
        Gui.Box(inwardX > 0f ? x : x - thick, inwardY > 0f ? y : y - arm, thick, arm, color);
    }
}
