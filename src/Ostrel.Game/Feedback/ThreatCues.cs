using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Core;
using Ostrel.Game.Enemies;

namespace Ostrel.Game.Feedback;

/// <summary>
/// Warns of the arrows about to come: while an enemy shows the warning before its shot, a small red
/// chevron stands just above his head, clear of his head and chest however near or far he is and
/// however narrow the view; out of view, an arrow at the edge of the view points toward him. Each
/// mark fades in with its warning, and each new warning starts a rising tone. The enemies come from
/// the awareness list ("EnemyWatcher"). Where each mark goes is worked out in view space as the
/// frame is drawn (<see cref="marks"/>) and drawn from there.
/// </summary>
public sealed class ThreatCues : Behaviour
{
    public const int MaxCues = 8;
    public const string ToneEvent = "ThreatRising";

    // Sizes in pixels of a 720-line view; they scale with the view's height.
    private const float Line = 1f / 720f;
    private const float ChevronWidth = 13f * Line;
    private const float ChevronLength = 9f * Line;
    private const float ArrowWidth = 17f * Line;
    private const float ArrowLength = 13f * Line;
    private const float OutlineWidth = 1.5f * Line;
    private const float Gap = 4f * Line;
    private const float ScreenMargin = 6f * Line;
    private const float EdgeInset = 30f * Line;

    /// <summary>Tones closer together than this play once.</summary>
    public float toneSpacing = 0.3f;

    /// <summary>Seconds a new mark takes to fade in.</summary>
    public float fadeInSeconds = 0.2f;

    public Color color = new(1f, 0.26f, 0.2f, 0.95f);
    public Color outline = new(0.12f, 0.02f, 0.02f, 0.85f);

    private readonly Enemy?[] cued = new Enemy?[MaxCues];
    private readonly Enemy?[] previous = new Enemy?[MaxCues];
    private readonly float[] shownFor = new float[MaxCues];
    private readonly float[] previousShownFor = new float[MaxCues];
    private readonly ThreatMark[] placed = new ThreatMark[MaxCues];
    private EnemyWatcher? watcher;
    private float sinceTone = float.MaxValue;
    private int placedCount;

    /// <summary>How many warnings show this frame.</summary>
    public int count { get; private set; }

    public Enemy? this[int index] => index < count ? cued[index] : null;

    /// <summary>Where the marks of this frame's warnings were drawn, one per warning, in the order of the indexer.</summary>
    public ReadOnlySpan<ThreatMark> marks => placed.AsSpan(0, placedCount);

    protected override void LateUpdate()
    {
        sinceTone += Time.unscaledDeltaTime;
        Array.Copy(cued, previous, MaxCues);
        Array.Copy(shownFor, previousShownFor, MaxCues);
        Array.Clear(cued);
        count = 0;
        placedCount = 0;
        if (PlayEvents.Of(runtime).gameEnded)
        {
            // The set goes after the ending; its watcher must not be held past it.
            watcher = null;
            return;
        }
        if (watcher is null || !watcher.IsAlive())
        {
            watcher = null;
            DependencyManager.Instance?.RequestComponent(out watcher, ServiceKeys.EnemyWatcher, null);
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
            var before = Array.IndexOf(previous, enemy);
            shownFor[count] = before < 0 ? 0f : previousShownFor[before] + Time.deltaTime;
            count++;
            if (before < 0 && sinceTone >= toneSpacing)
            {
                sinceTone = 0f;
                AudioEvents.Fire(ToneEvent, null);
            }
        }
    }

    protected override void OnGUI()
    {
        // Placed as the frame is drawn, with the view, the field of view and the poses it is drawn with.
        placedCount = 0;
        if (count == 0 || Camera.main is not { } camera)
        {
            return;
        }
        for (var i = 0; i < count; i++)
        {
            placed[i] = Place(camera, cued[i]!, Math.Clamp(shownFor[i] / Math.Max(fadeInSeconds, 1e-3f), 0f, 1f));
        }
        placedCount = count;
        if (Gui.screenHeight <= 0)
        {
            return;
        }
        for (var i = 0; i < placedCount; i++)
        {
            Draw(placed[i], camera.aspect);
        }
    }

    // In view units: y from 0 at the bottom to 1 at the top, x from 0 to the aspect, so lengths are alike both ways.
    private ThreatMark Place(Camera camera, Enemy enemy, float fade)
    {
        var aspect = camera.aspect;
        var footprint = ViewFootprint.Of(camera);
        var skeleton = enemy.GetComponentInChildren<HumanoidSkeleton>();
        Vector3 headCentre;
        if (skeleton is not null)
        {
            var head = skeleton[HumanBone.Head];
            headCentre = AddBodyPart(ref footprint, head);
            AddBodyPart(ref footprint, skeleton[HumanBone.Chest]);
        }
        else
        {
            // Something without a figure: a man-sized ball around it.
            headCentre = enemy.transform.position + new Vector3(0f, 1.6f, 0f);
            footprint.AddSphere(enemy.transform.position + new Vector3(0f, 1.1f, 0f), 0.9f);
        }
        var alpha = fade * fade * (3f - (2f * fade));
        var view = new Vector2(aspect, 1f);
        if (!footprint.behind && footprint.any && footprint.max.X > 0f && footprint.min.X < 1f && footprint.max.Y > 0f && footprint.min.Y < 1f)
        {
            var low = footprint.min * view;
            var high = footprint.max * view;
            var head = camera.WorldToViewportPoint(headCentre);
            var anchor = new Vector2(head.X * aspect, head.Y);
            // Above him if there is room, else beside him, else below; never on his head or chest.
            var (down, downHigh) = Extent(-Vector2.UnitY, ChevronLength, ChevronWidth);
            var above = new Vector2(Clamp(anchor.X, down.X, downHigh.X, aspect), high.Y + Gap - down.Y);
            if (above.Y + downHigh.Y <= 1f - ScreenMargin)
            {
                return Mark(enemy, ThreatMarkPlace.Above, above, -Vector2.UnitY, ChevronLength, ChevronWidth, alpha, aspect);
            }
            var (leftward, leftwardHigh) = Extent(-Vector2.UnitX, ChevronLength, ChevronWidth);
            var right = new Vector2(high.X + Gap - leftward.X, Clamp(anchor.Y, leftward.Y, leftwardHigh.Y, 1f));
            if (right.X + leftwardHigh.X <= aspect - ScreenMargin)
            {
                return Mark(enemy, ThreatMarkPlace.Right, right, -Vector2.UnitX, ChevronLength, ChevronWidth, alpha, aspect);
            }
            var (rightward, rightwardHigh) = Extent(Vector2.UnitX, ChevronLength, ChevronWidth);
            var left = new Vector2(low.X - Gap - rightwardHigh.X, Clamp(anchor.Y, rightward.Y, rightwardHigh.Y, 1f));
            if (left.X + rightward.X >= ScreenMargin)
            {
                return Mark(enemy, ThreatMarkPlace.Left, left, Vector2.UnitX, ChevronLength, ChevronWidth, alpha, aspect);
            }
            var (up, upHigh) = Extent(Vector2.UnitY, ChevronLength, ChevronWidth);
            var below = new Vector2(Clamp(anchor.X, up.X, upHigh.X, aspect), low.Y - Gap - upHigh.Y);
            if (below.Y + up.Y >= ScreenMargin)
            {
                return Mark(enemy, ThreatMarkPlace.Below, below, Vector2.UnitY, ChevronLength, ChevronWidth, alpha, aspect);
            }
            // He fills the view: nothing would stand clear of him.
            return new ThreatMark { enemy = enemy, place = ThreatMarkPlace.Hidden };
        }

        // Out of view: from the middle of the view toward him, pinned to a frame inset from the edges.
        var local = footprint.ToView(headCentre);
        var direction = new Vector2(local.X, local.Y);
        direction = direction.LengthSquared() < 1e-8f ? -Vector2.UnitY : Vector2.Normalize(direction);
        var half = new Vector2(aspect * 0.5f, 0.5f);
        var reach = MathF.Min((half.X - EdgeInset) / MathF.Max(1e-4f, MathF.Abs(direction.X)), (half.Y - EdgeInset) / MathF.Max(1e-4f, MathF.Abs(direction.Y)));
        return Mark(enemy, ThreatMarkPlace.Edge, half + (direction * reach), direction, ArrowLength, ArrowWidth, alpha, aspect);
    }

    // The bone's collider and the drawn parts it carries; returns the centre of the bone's collider (the bone without one).
    private static Vector3 AddBodyPart(ref ViewFootprint footprint, Transform bone)
    {
        var centre = bone.position;
        var collider = bone.GetComponent<Collider>();
        var scale = Vector3.Abs(bone.lossyScale);
        var widest = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        switch (collider)
        {
            case SphereCollider sphere:
                centre = bone.TransformPoint(sphere.center);
                footprint.AddSphere(centre, sphere.radius * widest);
                break;
            case CapsuleCollider capsule:
                centre = bone.TransformPoint(capsule.center);
                var axis = capsule.direction == 0 ? bone.right : capsule.direction == 2 ? bone.forward : bone.up;
                var radius = capsule.radius * widest;
                var reach = MathF.Max(0f, (capsule.height * widest * 0.5f) - radius);
                footprint.AddCapsule(centre - (axis * reach), centre + (axis * reach), radius);
                break;
            case BoxCollider box:
                centre = bone.TransformPoint(box.center);
                footprint.AddBox(bone.localToWorldMatrix, box.center, box.size * 0.5f);
                break;
            default:
                footprint.AddPoint(centre);
                break;
        }
        AddDrawnPart(ref footprint, bone);
        for (var i = 0; i < bone.childCount; i++)
        {
            AddDrawnPart(ref footprint, bone.GetChild(i));
        }
        return centre;
    }

    private static void AddDrawnPart(ref ViewFootprint footprint, Transform part)
    {
        if (part.GetComponent<MeshRenderer>() is not { } renderer || !renderer.enabled || !part.gameObject.activeInHierarchy)
        {
            return;
        }
        var half = renderer.mesh switch
        {
            PrimitiveMesh.Cylinder or PrimitiveMesh.Capsule => new Vector3(0.5f, 1f, 0.5f),
            PrimitiveMesh.Plane => new Vector3(5f, 0f, 5f),
            _ => new Vector3(0.5f),
        };
        footprint.AddBox(part.localToWorldMatrix, Vector3.Zero, half);
    }

    // Where the outlined triangle reaches around its middle: the lowest and the highest offsets.
    private static (Vector2 low, Vector2 high) Extent(Vector2 pointing, float length, float width)
    {
        Triangle(Vector2.Zero, pointing, length, width, OutlineWidth, out var a, out var b, out var c);
        return (Vector2.Min(a, Vector2.Min(b, c)), Vector2.Max(a, Vector2.Max(b, c)));
    }

    // A coordinate kept inside the view (0 to its size) with the mark's reach on both sides.
    private static float Clamp(float value, float low, float high, float size) => Math.Clamp(value, ScreenMargin - low, MathF.Max(ScreenMargin - low, size - ScreenMargin - high));

    private static ThreatMark Mark(Enemy enemy, ThreatMarkPlace place, Vector2 centre, Vector2 pointing, float length, float width, float alpha, float aspect)
    {
        var (low, high) = Extent(pointing, length, width);
        var toViewport = new Vector2(1f / aspect, 1f);
        return new ThreatMark
        {
            enemy = enemy,
            place = place,
            center = centre * toViewport,
            pointing = pointing,
            min = (centre + low) * toViewport,
            max = (centre + high) * toViewport,
            alpha = alpha,
            length = length,
            width = width,
        };
    }

    // A slim triangle around its middle with its tip along the pointing, grown by the outline on every side.
    private static void Triangle(Vector2 centre, Vector2 pointing, float length, float width, float grow, out Vector2 tip, out Vector2 left, out Vector2 right)
    {
        var across = new Vector2(-pointing.Y, pointing.X);
        tip = centre + (pointing * (length * 0.5f));
        left = centre - (pointing * (length * 0.5f)) + (across * (width * 0.5f));
        right = centre - (pointing * (length * 0.5f)) - (across * (width * 0.5f));
        if (grow <= 0f)
        {
            return;
        }
        var leg = MathF.Sqrt((length * length) + (width * width * 0.25f));
        var inradius = width * length / (width + (2f * leg));
        var centroid = (tip + left + right) / 3f;
        var k = 1f + (grow / inradius);
        tip = centroid + ((tip - centroid) * k);
        left = centroid + ((left - centroid) * k);
        right = centroid + ((right - centroid) * k);
    }

    private void Draw(in ThreatMark mark, float aspect)
    {
        if (mark.place == ThreatMarkPlace.Hidden || mark.alpha <= 0f)
        {
            return;
        }
        var centre = new Vector2(mark.center.X * aspect, mark.center.Y);
        Triangle(centre, mark.pointing, mark.length, mark.width, OutlineWidth, out var a, out var b, out var c);
        Gui.Triangle(ToScreen(a, aspect), ToScreen(b, aspect), ToScreen(c, aspect), outline.WithAlpha(outline.a * mark.alpha));
        Triangle(centre, mark.pointing, mark.length, mark.width, 0f, out a, out b, out c);
        Gui.Triangle(ToScreen(a, aspect), ToScreen(b, aspect), ToScreen(c, aspect), color.WithAlpha(color.a * mark.alpha));
    }

    // View units to window pixels, y down.
    private static Vector2 ToScreen(Vector2 view, float aspect) => new(view.X / aspect * Gui.screenWidth, (1f - view.Y) * Gui.screenHeight);
}
