using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Enemies;
using TesmarEXP;

namespace Ostrel.Game.Feedback;

/// <summary>
/// Warns of the arrows about to come: while an enemy shows the warning before its shot, a red
/// mark stands over it, or, when it is out of view, at the edge of the view in its direction; each
/// new warning starts a rising tone. The enemies come from the awareness list ("EnemyWatcher").
/// </summary>
public sealed class ThreatCues : Behaviour
{
    public const int MaxCues = 8;
    public const string ToneEvent = "ThreatRising";

    /// <summary>Tones closer together than this play once.</summary>
    public float toneSpacing = 0.3f;
    public Color color = new(1f, 0.26f, 0.2f, 0.95f);

    private readonly Enemy?[] cued = new Enemy?[MaxCues];
    private readonly Enemy?[] previous = new Enemy?[MaxCues];
    private readonly Vector3[] points = new Vector3[MaxCues];
    private EnemyWatcher? watcher;
    private float sinceTone = float.MaxValue;

    /// <summary>How many warnings show this frame.</summary>
    public int count { get; private set; }

    public Enemy? this[int index] => index < count ? cued[index] : null;

    protected override void LateUpdate()
    {
        sinceTone += Time.unscaledDeltaTime;
        Array.Copy(cued, previous, MaxCues);
        Array.Clear(cued);
        count = 0;
        if (PlayEvents.Of(runtime).gameEnded)
        {
            // The set goes after the ending; its watcher must not be held past it.
            watcher = null;
            return;
        }
        if (watcher is null || !watcher.IsAlive())
        {
            watcher = null;
            DependencyManager.Instance?.RequestComponent(out watcher, "EnemyWatcher", null);
            if (watcher is null)
            {
                return;
            }
        }
        var enemies = watcher.ActiveEnemies;
        for (var i = 0; i < enemies.Count && count < MaxCues; i++)
        {
            var enemy = enemies[i];
            if (!enemy.IsAlive() || !enemy.imAlive || enemy.GetComponent<Targeting>()?.HinterEffect is not { Running: true })
            {
                continue;
            }
            cued[count] = enemy;
            points[count] = enemy.transform.position + new Vector3(0f, 2.1f, 0f);
            count++;
            if (Array.IndexOf(previous, enemy) < 0 && sinceTone >= toneSpacing)
            {
                sinceTone = 0f;
                AudioEvents.Fire(ToneEvent, null);
            }
        }
    }

    protected override void OnGUI()
    {
        if (count == 0 || Camera.main is not { } camera || Gui.screenHeight <= 0)
        {
            return;
        }
        var scale = Gui.screenHeight / 720f;
        var width = (float)Gui.screenWidth;
        var height = (float)Gui.screenHeight;
        var size = Math.Max(12, (int)(26 * scale));
        var inverse = Quaternion.Conjugate(camera.transform.rotation);
        for (var i = 0; i < count; i++)
        {
            var viewport = camera.WorldToViewportPoint(points[i]);
            if (viewport.Z > 0.1f && viewport.X is > 0.04f and < 0.96f && viewport.Y is > 0.06f and < 0.94f)
            {
                Mark(viewport.X * width, (1f - viewport.Y) * height, "!", size, scale);
                continue;
            }
            // Out of view: the direction on the view's plane, pinned to a frame inset from the edges.
            var local = Vector3.Transform(points[i] - camera.transform.position, inverse);
            var direction = new Vector2(local.X, -local.Y);
            if (direction.LengthSquared() < 1e-6f)
            {
                direction = new Vector2(0f, 1f);
            }
            direction = Vector2.Normalize(direction);
            var margin = 40f * scale;
            var reach = MathF.Min(((width * 0.5f) - margin) / MathF.Max(1e-4f, MathF.Abs(direction.X)), ((height * 0.5f) - margin) / MathF.Max(1e-4f, MathF.Abs(direction.Y)));
            var x = (width * 0.5f) + (direction.X * reach);
            var y = (height * 0.5f) + (direction.Y * reach);
            var glyph = MathF.Abs(direction.X) > MathF.Abs(direction.Y) ? (direction.X > 0f ? ">" : "<") : (direction.Y > 0f ? "v" : "^");
            Mark(x, y, glyph, size, scale);
        }
    }

    private void Mark(float x, float y, string glyph, int size, float scale)
    {
        var half = 16f * scale;
        Gui.Box(x - half, y - half, half * 2f, half * 2f, new Color(0.08f, 0.02f, 0.02f, 0.7f));
        Gui.Box(x - half, y - half, half * 2f, 3f * scale, color);
        Gui.Box(x - half, y + half - (3f * scale), half * 2f, 3f * scale, color);
        var textWidth = Gui.MeasureText(glyph, size);
        Gui.Label(x - (textWidth * 0.5f), y - (size * 0.5f), glyph, size, color);
    }
}
