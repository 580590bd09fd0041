/*
 * Checks how transforms and active state pass through parents and children, and how objects are
 * looked up in the hierarchy. Each test builds a small tree in its own TestWorld, changes a
 * parent, pose or active flag, and reads the result from the other end of the tree. Marker counts
 * its enable and disable hooks, so that changes of parent can be checked by the calls they cause.
 */
using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Testing;

namespace Ostrel.Engine.Tests.Objects;

public sealed class HierarchyTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no objects carry over from
    /// one case to the next; Dispose ends the world afterwards.
    /// </summary>
    private readonly TestWorld world = TestWorld.Create();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Poses pass through sines, cosines and products of floats, so positions are compared by
    /// distance rather than for equality.
    /// </summary>
    private static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_KeepsWorldPose_OrLocalValues(bool worldPositionStays)
    {
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(5, 0, 0);
        parent.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("child").transform;
        child.position = new Vector3(0, 1, 1);

        child.SetParent(parent, worldPositionStays);

        if (worldPositionStays)
        {
            Assert.True(Near(new Vector3(0, 1, 1), child.position));
            // The parent has scale 2, so keeping a world scale of 1 means the child's local scale
            // must have become 0.5.
            Assert.True(Near(Vector3.One, child.lossyScale));
        }
        else
        {
            Assert.Equal(new Vector3(0, 1, 1), child.localPosition);
            // Turned 90° about Y, +Z maps to +X; scaled by 2 and offset by the parent.
            Assert.True(Near(new Vector3(7, 2, 0), child.position), child.position.ToString());
        }
    }

    [Fact]
    public void WorldValues_FollowAParentThatMovesLater()
    {
        var parent = new GameObject("parent").transform;
        var child = new GameObject("child").transform;
        child.SetParent(parent);
        child.localPosition = new Vector3(0, 0, 1);
        // Reads the world position before the parent moves, so that a value cached here and not
        // refreshed would fail the checks below.
        _ = child.position;

        parent.position = new Vector3(0, 3, 0);
        parent.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

        // The half turn takes the local offset (0, 0, 1) to (0, 0, -1), and the parent then lifts
        // it by 3.
        Assert.True(Near(new Vector3(0, 3, -1), child.position));
        Assert.True(Near(new Vector3(0, 0, -1), child.forward));
        // The point minus the child's position is (0, 0, -1), and undoing the half turn gives (0,
        // 0, 1).
        Assert.True(Near(new Vector3(0, 0, 1), child.InverseTransformPoint(new Vector3(0, 3, -2))));
    }

    [Fact]
    public void EulerAngles_ComposeThroughParents_AndLookAtFacesTheTarget()
    {
        var parent = new GameObject("parent").transform;
        parent.eulerAngles = new Vector3(0, 90, 0);
        var child = new GameObject("child").transform;
        child.SetParent(parent, worldPositionStays: false);
        child.localEulerAngles = new Vector3(0, 110, 0);

        // The turns add up, 90 + 110 = 200, and the angle must read as 200 rather than -160.
        Assert.True(MathF.Abs(child.eulerAngles.Y - 200f) < 1e-3f, child.eulerAngles.ToString());

        child.position = new Vector3(1, 0, 1);
        child.LookAt(new Vector3(1, 0, 5));
        // The target lies 4 units along +Z from the child, so world forward must be +Z although
        // the parent is turned by 90 degrees.
        Assert.True(Near(Vector3.UnitZ, child.forward));
    }

    [Fact]
    public void SetParent_UnderOwnDescendant_IsRefused()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        b.SetParent(a);

        // The second call would make a and b each other's parent, a loop with no root.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void Lookups_SeeActiveObjectsOnly_UnlessAskedToIncludeInactive()
    {
        var rig = new GameObject("Rig");
        var space = new GameObject("TrackingSpace");
        space.transform.SetParent(rig.transform);
        var eye = new GameObject("CenterEye") { tag = "MainCamera" };
        eye.transform.SetParent(space.transform);
        var marker = eye.AddComponent<Marker>();

        Assert.Same(eye, GameObject.Find("CenterEye"));
        Assert.Same(eye, GameObject.Find("Rig/TrackingSpace/CenterEye"));
        Assert.Same(eye, GameObject.FindGameObjectWithTag("MainCamera"));
        Assert.Same(marker, EngineObject.FindObjectOfType<Marker>());
        Assert.Same(marker, rig.GetComponentInChildren<Marker>());
        // The search starts at the object itself, so it returns the eye's own transform, whose
        // parent is space.
        Assert.Same(space.transform, eye.GetComponentInParent<Transform>()!.parent);

        // Only the middle object is switched off; the eye's own flag is untouched, yet it must
        // vanish from lookups because an ancestor is inactive.
        space.SetActive(false);

        Assert.Null(GameObject.Find("CenterEye"));
        Assert.Null(GameObject.FindGameObjectWithTag("MainCamera"));
        Assert.Null(EngineObject.FindObjectOfType<Marker>());
        Assert.Null(rig.GetComponentInChildren<Marker>());
        Assert.Same(marker, rig.GetComponentInChildren<Marker>(includeInactive: true));
        // Unlike GameObject.Find, a search by path from a transform still reaches inactive
        // children.
        Assert.Same(eye.transform, rig.transform.Find("TrackingSpace/CenterEye"));
    }

    [Fact]
    public void Reparenting_UnderInactiveParent_Deactivates_AndBackReactivates()
    {
        var probe = new GameObject("a").AddComponent<Marker>();
        var sleeping = new GameObject("sleeping");
        sleeping.SetActive(false);
        world.Step();

        probe.transform.SetParent(sleeping.transform);
        Assert.False(probe.isActiveAndEnabled);
        // The hook has run by the time SetParent returns, without another step.
        Assert.Equal(1, probe.disables);

        probe.transform.SetParent(null);
        Assert.True(probe.isActiveAndEnabled);
        // One enable came when the component was added to an active object, the second on leaving
        // the inactive parent.
        Assert.Equal(2, probe.enables);
    }

    [Fact]
    public void Layer_OutsideThirtyTwo_IsRefused()
    {
        var go = new GameObject("a");
        Assert.Throws<ArgumentOutOfRangeException>(() => go.layer = 32);
        // An unknown name yields -1, which the setter must refuse with a message that points to
        // the missing name.
        var unnamed = Assert.Throws<ArgumentOutOfRangeException>(() => go.layer = Layers.NameToLayer("No Such Layer"));
        Assert.Contains("no layer of this world has", unnamed.Message, StringComparison.Ordinal);
        // A refused assignment must leave the earlier layer in place.
        Assert.Equal(Layers.Default, go.layer);
    }

    private sealed class Marker : Behaviour
    {
        public int enables;
        public int disables;

        protected override void OnEnable() => enables++;

        protected override void OnDisable() => disables++;
    }
}
