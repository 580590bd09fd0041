using System.Numerics;
using Ostrel.Content.Scenes;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Archery;

namespace Ostrel.Content.Set;

// Builders the ford's pieces share: boxes given by their corners, solids that arrows stick in,
// strips laid between two points, and trigger volumes.
internal static class FordKit
{
    public static GameObject Block(string name, Vector3 min, Vector3 max, Material material, Transform parent) =>
        SceneKit.Shape(name, PrimitiveMesh.Box, (min + max) * 0.5f, max - min, material, parent);

    /// <summary>A solid box: drawn, and a wall (or floor) that arrows embed in.</summary>
    public static GameObject Solid(string name, Vector3 min, Vector3 max, Material material, Transform parent, Script_Wall.CollisionSurface surface = Script_Wall.CollisionSurface.Wall) =>
        MakeSolid(Block(name, min, max, material, parent), surface);

    /// <summary>Gives a drawn box its collider and the surface behaviour arrows embed in.</summary>
    public static GameObject MakeSolid(GameObject shape, Script_Wall.CollisionSurface surface = Script_Wall.CollisionSurface.Wall)
    {
        shape.AddComponent<BoxCollider>();
        shape.AddComponent<Script_Wall>().surfaceType = surface;
        return shape;
    }

    /// <summary>A level box from <paramref name="from"/> to <paramref name="to"/> (their x and z), <paramref name="width"/> across, its top at <paramref name="top"/>.</summary>
    public static GameObject Strip(string name, Vector3 from, Vector3 to, float width, float top, float thickness, Material material, Transform parent)
    {
        var along = to - from;
        along.Y = 0f;
        var yaw = MathF.Atan2(along.X, along.Z) * (180f / MathF.PI);
        var centre = (from + to) * 0.5f;
        centre.Y = top - (thickness * 0.5f);
        return SceneKit.Shape(name, PrimitiveMesh.Box, centre, new Vector3(width, thickness, along.Length()), material, parent, yaw);
    }

    /// <summary>A box pitched to climb from <paramref name="low"/> to <paramref name="high"/> (equal x), <paramref name="width"/> across.</summary>
    public static GameObject Slope(string name, Vector3 low, Vector3 high, float width, float thickness, Material material, Transform parent)
    {
        var along = high - low;
        var shape = SceneKit.Shape(name, PrimitiveMesh.Box, (low + high) * 0.5f, new Vector3(width, thickness, along.Length()), material, parent);
        shape.transform.localRotation = Quaternion.LookRotation(Vector3.Normalize(along), Vector3.UnitY);
        return shape;
    }

    /// <summary>
    /// A slab whose top face climbs from <paramref name="low"/> to <paramref name="high"/> (equal
    /// x), <paramref name="width"/> across: what walkers step on runs exactly between the two points.
    /// </summary>
    public static GameObject Ramp(string name, Vector3 low, Vector3 high, float width, float thickness, Material material, Transform parent)
    {
        var along = Vector3.Normalize(high - low);
        var rotation = Quaternion.LookRotation(along, Vector3.UnitY);
        var down = Vector3.Transform(-Vector3.UnitY, rotation) * (thickness * 0.5f);
        var shape = SceneKit.Shape(name, PrimitiveMesh.Box, ((low + high) * 0.5f) + down, new Vector3(width, thickness, (high - low).Length()), material, parent);
        shape.transform.localRotation = rotation;
        return shape;
    }

    /// <summary>A named trigger volume with no behaviour of its own, kept out of ray casts.</summary>
    public static GameObject Trigger(string name, (Vector3 min, Vector3 max) box, Transform parent)
    {
        var volume = SceneKit.Empty(name, (box.min + box.max) * 0.5f, parent);
        volume.layer = LayerMask.NameToLayer("Ignore Raycast");
        var collider = volume.AddComponent<BoxCollider>();
        collider.size = box.max - box.min;
        collider.isTrigger = true;
        return volume;
    }
}
