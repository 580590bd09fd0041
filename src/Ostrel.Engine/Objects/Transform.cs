using System.Numerics;
using Ostrel.Engine.Mathematics;

namespace Ostrel.Engine.Objects;

/// <summary>
/// Position, rotation and scale of a game object, relative to its parent, with ordered children.
/// World values are derived from the parent chain and cached until something above changes.
/// Left-handed, Y up, +Z forward.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> children = [];
    private Vector3 localPositionValue;
    private Quaternion localRotationValue = Quaternion.Identity;
    private Vector3 localScaleValue = Vector3.One;
    private Transform? parentValue;
    private bool worldDirty = true;
    private bool inverseDirty = true;
    private Matrix4x4 world;
    private Matrix4x4 inverseWorld;
    private Quaternion worldRotation;

    internal Transform()
    {
    }

    public Transform? parent
    {
        get => parentValue;
        set => SetParent(value, worldPositionStays: true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentValue is not null)
            {
                t = t.parentValue;
            }
            return t;
        }
    }

    public int childCount => children.Count;

    /// <summary>
    /// Gives the child list room for <paramref name="capacity"/> children, so that parenting up to
    /// that many here later (in play, say) allocates nothing.
    /// </summary>
    public void EnsureChildCapacity(int capacity) => children.EnsureCapacity(capacity);

    /// <summary>Set whenever the transform or a parent changes; cleared only by its readers.</summary>
    public bool hasChanged { get; set; }

    public Vector3 localPosition
    {
        get => localPositionValue;
        set
        {
            localPositionValue = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => localRotationValue;
        set
        {
            localRotationValue = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        set
        {
            localScaleValue = value;
            MarkDirty();
        }
    }

    public Vector3 position
    {
        get => World.Translation;
        set => localPosition = parentValue is null ? value : parentValue.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get
        {
            _ = World;
            return worldRotation;
        }
        set => localRotation = parentValue is null ? value : Quaternion.Inverse(parentValue.rotation) * value;
    }

    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 lossyScale => parentValue is null ? localScaleValue : parentValue.lossyScale * localScaleValue;

    /// <summary>World Euler angles in degrees (Z, then X, then Y), each read back in [0, 360).</summary>
    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    public Vector3 localEulerAngles
    {
        get => localRotationValue.eulerAngles;
        set => localRotation = Quaternion.Euler(value);
    }

    /// <summary>The world +Z axis; setting it turns the object to face that way with world up.</summary>
    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Quaternion.LookRotation(value);
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        set => rotation = Quaternion.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = Quaternion.FromToRotation(Vector3.UnitY, value);
    }

    /// <summary>Local to world, as a row-vector matrix (v * M).</summary>
    public Matrix4x4 localToWorldMatrix => World;

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            var m = World;
            if (inverseDirty)
            {
                Matrix4x4.Invert(m, out inverseWorld);
                inverseDirty = false;
            }
            return inverseWorld;
        }
    }

    private Matrix4x4 World
    {
        get
        {
            if (worldDirty)
            {
                var local = Matrix4x4.CreateScale(localScaleValue) * Matrix4x4.CreateFromQuaternion(localRotationValue);
                local.Translation = localPositionValue;
                if (parentValue is null)
                {
                    world = local;
                    worldRotation = localRotationValue;
                }
                else
                {
                    world = local * parentValue.World;
                    worldRotation = Quaternion.Normalize(parentValue.rotation * localRotationValue);
                }
                worldDirty = false;
                inverseDirty = true;
            }
            return world;
        }
    }

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotationValue)
    {
        position = worldPosition;
        rotation = worldRotationValue;
    }

    public void SetLocalPositionAndRotation(Vector3 localPositionToSet, Quaternion localRotationToSet)
    {
        localPositionValue = localPositionToSet;
        localRotation = localRotationToSet;
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, World);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, worldToLocalMatrix);

    /// <summary>Rotates a direction into world space; unaffected by scale.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(rotation));

    /// <summary>Rotates and scales a vector into world space; unaffected by position.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, World);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, worldToLocalMatrix);

    /// <summary>Moves by <paramref name="translation"/> in local axes, or world axes when <paramref name="relativeToSelf"/> is false.</summary>
    public void Translate(Vector3 translation, bool relativeToSelf = true) =>
        position += relativeToSelf ? TransformDirection(translation) : translation;

    /// <summary>Applies a rotation in local space (after the current one), or in world space.</summary>
    public void Rotate(Quaternion delta, bool relativeToSelf = true)
    {
        if (relativeToSelf)
        {
            localRotation = localRotationValue * delta;
        }
        else
        {
            rotation = delta * rotation;
        }
    }

    /// <summary>Applies Euler angles in degrees in local space, or in world space.</summary>
    public void Rotate(Vector3 eulerDegrees, bool relativeToSelf = true) => Rotate(Quaternion.Euler(eulerDegrees), relativeToSelf);

    /// <summary>Turns the forward axis towards a world point, keeping <paramref name="worldUp"/> (default +Y) up.</summary>
    public void LookAt(Vector3 worldPoint, Vector3? worldUp = null) =>
        rotation = Quaternion.LookRotation(worldPoint - position, worldUp ?? Vector3.UnitY);

    public void LookAt(Transform target, Vector3? worldUp = null) => LookAt(target.position, worldUp);

    /// <summary>Turns around a world axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.AngleAxis(degrees, axis);
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public Transform GetChild(int index) => children[index];

    public int GetSiblingIndex() => parentValue?.children.IndexOf(this) ?? gameObject.world.RootIndex(gameObject);

    public void SetSiblingIndex(int index)
    {
        if (parentValue is null)
        {
            return;
        }
        var list = parentValue.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// The descendant at a slash-separated path of child names ("Hand/Bow"), active or not, or null.
    /// </summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (child.gameObject.name == part && !child.IsDestroyed)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parentValue)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    public void DetachChildren()
    {
        while (children.Count > 0)
        {
            children[^1].SetParent(null);
        }
    }

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: a root of its scene). With
    /// <paramref name="worldPositionStays"/> the world pose is kept; otherwise the local values are
    /// kept and the world pose follows the new parent. The object joins the parent's scene and its
    /// activation follows the new parent.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentValue)
        {
            return;
        }
        if (newParent is not null && newParent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent '{name}' under its own descendant '{newParent.name}'.");
        }
        var keepPosition = position;
        var keepRotation = rotation;
        var keepScale = lossyScale;

        var world = gameObject.world;
        if (parentValue is null)
        {
            world.RemoveRoot(gameObject);
        }
        else
        {
            parentValue.children.Remove(this);
        }
        parentValue = newParent;
        if (newParent is null)
        {
            world.AddRoot(gameObject, gameObject.sceneRecord ?? world.CreationScene);
        }
        else
        {
            newParent.children.Add(this);
            world.MoveToScene(gameObject, newParent.gameObject.sceneRecord);
        }
        MarkDirty();
        if (worldPositionStays)
        {
            position = keepPosition;
            rotation = keepRotation;
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(
                parentScale.X == 0 ? keepScale.X : keepScale.X / parentScale.X,
                parentScale.Y == 0 ? keepScale.Y : keepScale.Y / parentScale.Y,
                parentScale.Z == 0 ? keepScale.Z : keepScale.Z / parentScale.Z);
        }
        world.RefreshActivation(gameObject);
    }

    internal List<Transform> ChildList => children;

    private void MarkDirty()
    {
        hasChanged = true;
        if (worldDirty)
        {
            return;
        }
        worldDirty = true;
        inverseDirty = true;
        foreach (var child in children)
        {
            child.MarkDirty();
        }
    }
}
