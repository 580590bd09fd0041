using System.Numerics;
using Ostrel.Engine.Rendering.Effects;

namespace Ostrel.Engine.Rendering;

/// <summary>
/// The quads of a frame's particles, trails, lines and world-space UI, written from world space
/// into one list of OpenGL-space vertices and grouped into batches of one blend and texture.
/// Billboards and ribbons turn to the viewer given to <see cref="Face"/>. The lists are kept
/// between frames, so it allocates nothing once they have grown.
/// </summary>
internal sealed class EffectGeometry
{
    private readonly FrameList<EffectVertex> vertices = new(256);
    private readonly FrameList<RibbonPoint> ribbon = new(64);
    private FrameList<EffectBatch>? batches;
    private Vector3 eye;
    private Vector3 right;
    private Vector3 up;

    public ReadOnlySpan<EffectVertex> Vertices => vertices.Items;

    public void Clear()
    {
        vertices.Clear();
        batches = null;
    }

    /// <summary>The viewer's position and screen axes (world space) that billboards and ribbons turn to.</summary>
    public void Face(Vector3 eyePosition, Vector3 screenRight, Vector3 screenUp)
    {
        eye = eyePosition;
        right = screenRight;
        up = screenUp;
    }

    /// <summary>
    /// Opens a batch in <paramref name="list"/>; the quads written next join it. When the list's
    /// last batch has the same blend and texture and ends where the next quads start, it carries
    /// on instead, so neighbouring effects of one look cost one draw.
    /// </summary>
    public void Batch(FrameList<EffectBatch> list, EffectBlend blend, Texture? texture)
    {
        batches = list;
        if (list.Count > 0)
        {
            ref readonly var last = ref list.Last;
            if (last.blend == blend && ReferenceEquals(last.texture, texture) && last.firstVertex + last.vertexCount == vertices.Count)
            {
                return;
            }
        }
        EffectBatch batch;
        batch.firstVertex = vertices.Count;
        batch.vertexCount = 0;
        batch.blend = blend;
        batch.texture = texture;
        list.Add(batch);
        batches = list;
    }

    /// <summary>A square <paramref name="halfSize"/> × 2 across, centred on <paramref name="center"/> and facing the screen.</summary>
    public void Billboard(Vector3 center, float halfSize, Vector4 color)
    {
        var across = right * halfSize;
        var upward = up * halfSize;
        Quad(center - across - upward, center + across - upward, center + across + upward, center - across + upward, color, color);
    }

    /// <summary>The rectangle from <paramref name="min"/> to <paramref name="max"/> on the XY plane of <paramref name="toWorld"/>.</summary>
    public void Rectangle(Vector2 min, Vector2 max, in Matrix4x4 toWorld, Vector4 color) =>
        Quad(
            Vector3.Transform(new Vector3(min.X, min.Y, 0f), toWorld),
            Vector3.Transform(new Vector3(max.X, min.Y, 0f), toWorld),
            Vector3.Transform(new Vector3(max.X, max.Y, 0f), toWorld),
            Vector3.Transform(new Vector3(min.X, max.Y, 0f), toWorld),
            color,
            color);

    /// <summary>Room for the <paramref name="count"/> points of the next <see cref="Ribbon"/>, to be filled in order along it.</summary>
    public Span<RibbonPoint> RibbonPoints(int count)
    {
        ribbon.Clear();
        return ribbon.Append(count);
    }

    /// <summary>
    /// A ribbon through the points last filled in, facing the eye, each segment shaded from its
    /// first point's colour to its second's; <paramref name="closed"/> joins the last point back
    /// to the first. Returns how many quads it wrote.
    /// </summary>
    public int Ribbon(bool closed)
    {
        var points = ribbon.Items;
        var n = points.Length;
        var segments = closed ? n : n - 1;
        vertices.Reserve(segments * 4);
        var previousSide = Side(points, 0, closed);
        for (var i = 0; i < segments; i++)
        {
            var j = (i + 1) % n;
            var nextSide = Side(points, j, closed);
            var a = points[i].position;
            var b = points[j].position;
            Quad(a - previousSide, a + previousSide, b + nextSide, b - nextSide, points[i].color, points[j].color);
            previousSide = nextSide;
        }
        return segments;
    }

    /// <summary>Half the ribbon's width at point <paramref name="i"/>, across its path and facing the eye.</summary>
    private Vector3 Side(ReadOnlySpan<RibbonPoint> points, int i, bool closed)
    {
        var n = points.Length;
        var before = i > 0 ? points[i - 1].position : closed ? points[n - 1].position : points[i].position;
        var after = i < n - 1 ? points[i + 1].position : closed ? points[0].position : points[i].position;
        var tangent = after - before;
        var across = Vector3.Cross(tangent, eye - points[i].position);
        var length = across.Length();
        var direction = length > 1e-6f ? across / length : right;
        return direction * (points[i].width * 0.5f);
    }

    /// <summary>Appends a quad from world corners to the open batch; the first two corners take colour <paramref name="from"/>.</summary>
    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector4 from, Vector4 to)
    {
        var corners = vertices.Append(4);
        corners[0] = Corner(a, new Vector2(0f, 1f), from);
        corners[1] = Corner(b, new Vector2(1f, 1f), from);
        corners[2] = Corner(c, new Vector2(1f, 0f), to);
        corners[3] = Corner(d, new Vector2(0f, 0f), to);
        batches!.Last.vertexCount += 4;
    }

    private static EffectVertex Corner(Vector3 world, Vector2 uv, Vector4 color)
    {
        EffectVertex vertex;
        vertex.position = GlSpace.Point(world);
        vertex.uv = uv;
        vertex.color = color;
        return vertex;
    }
}
