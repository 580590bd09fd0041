using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;

namespace Ostrel.Game.Tools;

/// <summary>
/// Builds convex colliders on a target object from the meshes drawn below this one: one hull per
/// mesh, placed where that mesh is drawn, replacing the target's earlier hulls.
/// </summary>
public sealed class GenerateMeshColliderDupes : Behaviour
{
    public const float SkinWidth = 0.01f;

    public GameObject? TargetForColliderObjects;
    public MeshRenderer[] MeshRenderersInChildren = [];
    public PrimitiveMesh[] SourceMeshes = [];
    public Collider[] NestedColliders = [];

    private readonly List<Collider> colliders = [];
    private readonly List<MeshCollider> hulls = [];
    private readonly List<MeshRenderer> renderers = [];

    protected override void Start()
    {
        colliders.Clear();
        GetComponentsInChildren(colliders, includeInactive: true);
        NestedColliders = [.. colliders];
    }

    public void Dupes()
    {
        if (!TargetForColliderObjects.IsAlive())
        {
            return;
        }
        hulls.Clear();
        TargetForColliderObjects.GetComponents(hulls);
        foreach (var hull in hulls)
        {
            // Off now, gone at the frame's end: the new hulls must not overlap the old ones meanwhile.
            hull.enabled = false;
            Destroy(hull);
        }
        renderers.Clear();
        GetComponentsInChildren(renderers, includeInactive: true);
        MeshRenderersInChildren = [.. renderers];
        var target = TargetForColliderObjects.transform;
        foreach (var source in renderers)
        {
            var points = PrimitiveHull.Points(source.mesh);
            var toTarget = source.transform.localToWorldMatrix * target.worldToLocalMatrix;
            for (var i = 0; i < points.Length; i++)
            {
                points[i] = Vector3.Transform(points[i], toTarget);
            }
            var collider = TargetForColliderObjects.AddComponent<MeshCollider>();
            collider.convex = true;
            collider.skinWidth = SkinWidth;
            collider.points = points;
        }
    }
}
