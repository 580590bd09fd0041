/*
 * Exercises the registry that hands out components and scene objects by key: who holds a key
 * registered twice, when waiting callbacks run, and how pre-cached lists get in. Each test has a
 * fresh world and a manager made in the constructor. A request for a missing key leaves its
 * callback waiting, and a later registration under that key runs it. Service has no members, so
 * the tests tell services apart by reference.
 */
using Ostrel.Engine.Objects;
using Ostrel.Game.Core;
using Ostrel.Testing;

namespace Ostrel.Game.Tests.Core;

public sealed class DependencyManagerTests : IDisposable
{
    private readonly TestWorld world = TestWorld.Create();
    private readonly DependencyManager manager;

    public DependencyManagerTests()
    {
        // The manager wakes as it is added, so it is already the Instance when a test body starts,
        // but its first frame has not run; the pre-cached list test needs that gap to fill the
        // lists.
        manager = new GameObject("Registry").AddComponent<DependencyManager>();
    }

    public void Dispose() => world.Dispose();

    private static Service NewService(string name) => new GameObject(name).AddComponent<Service>();

    [Fact]
    public void SecondRegistration_WhileFirstIsAlive_ChangesNothing()
    {
        var first = NewService("bow A");
        var second = NewService("bow B");

        Assert.True(manager.RegisterComponent(ServiceKeys.Bow, first));
        Assert.False(manager.RegisterComponent(ServiceKeys.Bow, second));

        Assert.True(manager.RequestComponent<Service>(out var found, ServiceKeys.Bow, null));
        Assert.Same(first, found);
    }

    [Fact]
    public void RegistrationAfterTheFirstWasDestroyed_ReplacesIt_AndFiresWaitingCallbacksOnce()
    {
        var first = NewService("loader A");
        manager.RegisterComponent(ServiceKeys.SceneLoader, first);
        EngineObject.Destroy(first.gameObject);
        // The step lets the destruction take effect before the registry is asked for the key.
        world.Step();
        var calls = new List<Component>();
        // The failed request does two things: it sets the out value to null and leaves the
        // callback waiting for the next registration.
        Assert.False(manager.RequestComponent<Service>(out var none, ServiceKeys.SceneLoader, c => calls.Add(c)));
        Assert.Null(none);

        var second = NewService("loader B");
        // The result is false although this loader does take the key over, so the return value
        // alone does not tell who holds it; the request at the end does.
        Assert.False(manager.RegisterComponent(ServiceKeys.SceneLoader, second));
        // A third loader, registered while the second is alive, must neither take the key nor run
        // the callback again, so calls keeps its one entry.
        manager.RegisterComponent(ServiceKeys.SceneLoader, NewService("loader C"));

        Assert.Equal([second], calls);
        Assert.True(manager.RequestComponent<Service>(out var found, ServiceKeys.SceneLoader, null));
        Assert.Same(second, found);
    }

    [Fact]
    public void WaitingCallbacks_FireInRequestOrder_OnTheFirstRegistrationOnly()
    {
        var order = new List<string>();
        // Nothing holds the key yet, so both callbacks wait. Had the second registration run them
        // again, order would hold four entries.
        manager.RequestComponent<Service>(out _, ServiceKeys.WaveSpawner, _ => order.Add("first"));
        manager.RequestComponent<Service>(out _, ServiceKeys.WaveSpawner, _ => order.Add("second"));

        manager.RegisterComponent(ServiceKeys.WaveSpawner, NewService("spawner"));
        manager.RegisterComponent(ServiceKeys.WaveSpawner, NewService("another"));

        Assert.Equal(["first", "second"], order);
    }

    [Fact]
    public void RequestOfARegisteredName_RunsTheCallbackBeforeReturning_AfterTheOutValueIsSet()
    {
        var service = NewService("score");
        manager.RegisterComponent(ServiceKeys.Scorekeeper, service);
        Service? field = null;
        var seenInCallback = false;

        // The out argument is the same local the lambda captures, so the callback reads what the
        // method has written so far. Run before the assignment, it would see null and
        // seenInCallback would stay false.
        var found = manager.RequestComponent(out field, ServiceKeys.Scorekeeper, _ => seenInCallback = field is not null);

        Assert.True(found);
        Assert.True(seenInCallback);
    }

    [Fact]
    public void SceneObjectAndComponentRegistries_AreIndependent()
    {
        var service = NewService("rig");

        // The same key goes into both registries, and neither registration counts as a repeat of
        // the other.
        Assert.True(manager.RegisterSceneObject(ServiceKeys.YeltCameraRig, service.gameObject));
        Assert.True(manager.RegisterComponent(ServiceKeys.YeltCameraRig, service));
        Assert.True(manager.RequestSceneObject(out var go, ServiceKeys.YeltCameraRig, null));
        Assert.Same(service.gameObject, go);
    }

    [Fact]
    public void RequestAsTheWrongType_RaisesInvalidCast_AndLeavesTheRegistry()
    {
        manager.RegisterComponent(ServiceKeys.Bow, NewService("bow"));

        // The cast fails inside the request, yet the entry has to survive it and still answer to
        // the right type.
        Assert.Throws<InvalidCastException>(() => manager.RequestComponent<DependencyContainer>(out _, ServiceKeys.Bow, null));
        Assert.True(manager.RequestComponent<Service>(out _, ServiceKeys.Bow, null));
    }

    [Fact]
    public void PreCachedLists_RegisterAtTheManagersFirstFrame_SkippingEmptyNames()
    {
        var service = NewService("pooled");
        // The empty name and the null entry come before the good one, so a manager that stopped at
        // either would never register the last.
        manager.preCachedComponents.Add(new CachedComponent("", service));
        manager.preCachedComponents.Add(null);
        manager.preCachedComponents.Add(new CachedComponent(ServiceKeys.PoolDirectory, service));

        Assert.False(manager.RequestComponent<Service>(out _, ServiceKeys.PoolDirectory, null));
        world.Step();

        Assert.True(manager.RequestComponent<Service>(out var found, ServiceKeys.PoolDirectory, null));
        Assert.Same(service, found);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Container_RegistersItsListsWhenCreated()
    {
        var service = NewService("loader");
        var holder = new GameObject("Container");
        // Held inactive so that the container does not wake with empty lists; activating it
        // registers them at once, with no step of the world.
        holder.SetActive(false);
        var container = holder.AddComponent<DependencyContainer>();
        container.preCachedComponents.Add(new CachedComponent(ServiceKeys.SceneLoader, service));
        container.preCachedSceneObjects.Add(new CachedSceneObject(ServiceKeys.SceneLoader, service.gameObject));

        holder.SetActive(true);

        Assert.True(manager.RequestComponent<Service>(out _, ServiceKeys.SceneLoader, null));
        Assert.True(manager.RequestSceneObject(out _, ServiceKeys.SceneLoader, null));
    }

    [Fact]
    public void Singleton_Instance_IsTheLastCreated()
    {
        Assert.Same(manager, DependencyManager.Instance);
        // The newer manager takes over Instance even though the first is still alive.
        var second = new GameObject("Registry 2").AddComponent<DependencyManager>();

        Assert.Same(second, DependencyManager.Instance);
    }

    private sealed class Service : Behaviour
    {
    }
}
