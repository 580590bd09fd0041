/*
 * Checks that Instantiate builds separate, correctly named and placed objects from a Template. The
 * shared Arrow template describes a root with a Counter and a child called Tip. Counter notes
 * whether Awake ran and where the object stood then, which shows the order of placing and waking.
 */
using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Testing;

namespace Ostrel.Engine.Tests.Objects;

public sealed class TemplateTests : IDisposable
{
    private readonly TestWorld world = TestWorld.Create();

    public void Dispose() => world.Dispose();

    private static readonly Template Arrow = new("Arrow", root =>
    {
        root.AddComponent<Counter>().count = 5;
        var tip = new GameObject("Tip");
        tip.transform.SetParent(root.transform, worldPositionStays: false);
        // Set after parenting, so the offset of 0.4 is relative to the root wherever a copy is
        // placed.
        tip.transform.localPosition = new Vector3(0, 0, 0.4f);
    });

    [Fact]
    public void Instantiate_NamesCopiesNameClone_AndWakesThem()
    {
        var copy = EngineObject.Instantiate(Arrow);

        Assert.Equal("Arrow(Clone)", copy.name);
        Assert.True(copy.activeInHierarchy);
        Assert.True(copy.GetComponent<Counter>()!.wasAwoken);
        Assert.NotNull(copy.transform.Find("Tip"));
    }

    [Fact]
    public void Copies_AreIndependent()
    {
        var first = EngineObject.Instantiate(Arrow);
        var second = EngineObject.Instantiate(Arrow);

        first.GetComponent<Counter>()!.count = 99;
        first.transform.Find("Tip")!.localPosition = Vector3.Zero;
        EngineObject.Destroy(first);
        // Destroy takes effect during a step, so without this one the first copy would still be
        // alive when the second is checked.
        world.Step();

        Assert.Equal(5, second.GetComponent<Counter>()!.count);
        Assert.Equal(0.4f, second.transform.Find("Tip")!.localPosition.Z);
        Assert.True(second.IsAlive());
    }

    [Fact]
    public void Instantiate_UnderParentAtPose_PlacesBeforeAwake()
    {
        var parent = new GameObject("Holder").transform;
        parent.position = new Vector3(10, 0, 0);

        var copy = EngineObject.Instantiate(Arrow, new Vector3(1, 2, 3), Quaternion.Identity, parent);

        Assert.Equal(parent, copy.transform.parent);
        // The pose is given in world space, so the parent's offset of 10 is not added: the result
        // is (1, 2, 3), not (11, 2, 3). Reading the value stored by Awake proves that the copy was
        // placed before it woke.
        Assert.Equal(new Vector3(1, 2, 3), copy.GetComponent<Counter>()!.positionAtAwake);
    }

    [Fact]
    public void InactiveTemplate_BuildsSleepingCopies()
    {
        var pooled = new Template("Pooled", root => root.AddComponent<Counter>(), activeSelf: false);

        var copy = EngineObject.Instantiate(pooled);

        Assert.False(copy.activeSelf);
        // Awake must wait until the copy is activated, even though the component already exists.
        Assert.False(copy.GetComponent<Counter>()!.wasAwoken);
        copy.SetActive(true);
        Assert.True(copy.GetComponent<Counter>()!.wasAwoken);
    }

    private sealed class Counter : Behaviour
    {
        public int count;
        public bool wasAwoken;
        public Vector3 positionAtAwake;

        protected override void Awake()
        {
            wasAwoken = true;
            positionAtAwake = transform.position;
        }
    }
}
