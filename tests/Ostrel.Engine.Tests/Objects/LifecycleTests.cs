/*
 * Checks when behaviours receive their hooks as objects are created, activated, disabled and
 * destroyed, and what happens when a hook throws. Probes write to the world's trace, and the tests
 * compare its lines, whose number after the @ is the frame count at the call. Hooks caused by a
 * direct change, such as SetActive, run at once and carry the number of the last step, while Start
 * and the update hooks run inside the next step.
 */
using Ostrel.Engine.Objects;
using Ostrel.Testing;

namespace Ostrel.Engine.Tests.Objects;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestWorld world = TestWorld.Create();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Adds a probe whose lines all end up in the world's trace. On an active object Awake and
    /// OnEnable have already been written to the probe's own list under the default label, so they
    /// are copied over with the new label before the log is redirected. On an inactive object that
    /// list is still empty.
    /// </summary>
    private LifecycleProbe AddProbe(GameObject target, string label)
    {
        var probe = target.AddComponent<LifecycleProbe>();
        world.trace.AddRange(probe.log.Select(line => line.Replace("probe:", label + ":", StringComparison.Ordinal)));
        probe.log = world.trace;
        probe.label = label;
        return probe;
    }

    [Fact]
    public void Hooks_RunInDocumentedOrder_ThroughAFrame()
    {
        var probe = new GameObject("a").AddComponent<LifecycleProbe>();
        probe.log = world.trace;
        world.trace.Clear();

        world.Step();

        Assert.Equal(["probe:Start@1", "probe:FixedUpdate@1", "probe:Update@1", "probe:LateUpdate@1"], world.trace);
    }

    [Fact]
    public void AddComponent_OnActiveObject_AwakesAndEnablesAtOnce_StartsBeforeFirstUpdate()
    {
        var go = new GameObject("a");
        world.Step();
        AddProbe(go, "p");

        // One step has already run, so the waking hooks carry 1; Start waits for the next step and
        // carries 2.
        Assert.Equal(["p:Awake@1", "p:OnEnable@1"], world.trace);
        world.Step();
        Assert.Equal(["p:Awake@1", "p:OnEnable@1", "p:Start@2", "p:FixedUpdate@2", "p:Update@2", "p:LateUpdate@2"], world.trace);
    }

    [Fact]
    public void InactiveObject_WakesOnlyWhenActivated_ChildrenAfterParent()
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child");
        // The child must be parented before its probe is added: on its own it is active, and the
        // probe would wake at once.
        child.transform.SetParent(parent.transform);
        AddProbe(parent, "parent");
        AddProbe(child, "child");
        world.Step(2);
        Assert.Empty(world.trace);

        parent.SetActive(true);

        Assert.Equal(["parent:Awake@2", "parent:OnEnable@2", "child:Awake@2", "child:OnEnable@2"], world.trace);
        world.Step();
        // Skips the four waking lines and takes the first two of the step, so both Starts must
        // precede any update hook.
        Assert.Equal(["parent:Start@3", "child:Start@3"], world.trace.Skip(4).Take(2));
    }

    [Fact]
    public void DisabledBehaviour_IsAwokenButNotEnabled_UntilEnabled()
    {
        var go = new GameObject("a");
        // The object is put to sleep first so that enabled can be cleared before the probe wakes;
        // on an active object OnEnable would already have run.
        go.SetActive(false);
        var probe = AddProbe(go, "p");
        probe.enabled = false;
        go.SetActive(true);
        world.Step();
        Assert.Equal(["p:Awake@0"], world.trace);

        probe.enabled = true;
        world.Step();

        Assert.Equal(["p:Awake@0", "p:OnEnable@1", "p:Start@2", "p:FixedUpdate@2", "p:Update@2", "p:LateUpdate@2"], world.trace);
    }

    [Fact]
    public void Deactivation_CallsOnDisable_AndReactivation_OnEnableWithoutSecondAwakeOrStart()
    {
        var go = new GameObject("a");
        AddProbe(go, "p");
        world.Step();
        world.trace.Clear();

        go.SetActive(false);
        world.Step();
        go.SetActive(true);
        world.Step();

        // The step taken while inactive, frame 2, leaves no line, and frame 3 has no Start because
        // the probe had already started in frame 1.
        Assert.Equal(["p:OnDisable@1", "p:OnEnable@2", "p:FixedUpdate@3", "p:Update@3", "p:LateUpdate@3"], world.trace);
    }

    [Fact]
    public void ExecutionOrder_PlacesBehavioursWithinEachPhase()
    {
        var go = new GameObject("a");
        // The late probe is added first, so the order of adding alone would give the wrong result.
        // All Starts must also come before the first Update.
        go.AddComponent<LateProbe>().log = world.trace;
        go.AddComponent<EarlyProbe>().log = world.trace;
        world.trace.Clear();

        world.Step();

        Assert.Equal(["early:Start", "late:Start", "early:Update", "late:Update"], world.trace);
    }

    [Fact]
    public void ThrowingHook_IsLoggedWithObjectName_AndOthersStillRun()
    {
        world.ExpectError("on 'faulty'");
        var thrower = new GameObject("faulty").AddComponent<Thrower>();
        AddProbe(new GameObject("healthy"), "p");
        world.trace.Clear();

        world.Step(2);

        Assert.Contains("p:Update@2", world.trace);
        // Update throws in both steps, but only one error is logged; the fault counter below still
        // counts both.
        Assert.Equal("InvalidOperationException in Thrower.Update on 'faulty': boom", Assert.Single(world.Errors).message);
        Assert.Equal(2, world.runtime.Faults.CountOf(thrower, "Update"));
    }

    [Fact]
    public void Destroy_TakesEffectAtEndOfFrame_ThenReadsAsAbsent()
    {
        var go = new GameObject("a");
        var probe = AddProbe(go, "p");
        var child = new GameObject("child");
        child.transform.SetParent(go.transform);
        world.Step();
        world.trace.Clear();

        // Destroy only marks the object. It stays alive and findable until the step, runs its
        // update hooks for frame 2, and only then gets OnDisable and OnDestroy.
        EngineObject.Destroy(go);
        Assert.True(go.IsAlive());
        Assert.NotNull(GameObject.Find("a"));
        world.Step();

        Assert.False(go.IsAlive());
        Assert.False(probe.IsAlive());
        Assert.False(child.IsAlive());
        Assert.Null(GameObject.Find("a"));
        Assert.Equal(["p:FixedUpdate@2", "p:Update@2", "p:LateUpdate@2", "p:OnDisable@2", "p:OnDestroy@2"], world.trace);
    }

    [Fact]
    public void Destroy_WithDelay_WaitsGameTime()
    {
        var go = new GameObject("a");
        EngineObject.Destroy(go, 0.5f);

        // A step lasts 1/60 second, so the delay of 0.5 seconds ends with the 30th step.
        world.Step(29);
        Assert.True(go.IsAlive());
        world.Step();
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void DestroyedComponent_LeavesItsObject()
    {
        var go = new GameObject("a");
        var probe = AddProbe(go, "p");
        EngineObject.Destroy(probe);
        // The probe goes at the end of the first step, so the second must pass without an Update
        // from it, while its object lives on.
        world.Step(2);

        Assert.True(go.IsAlive());
        Assert.False(probe.IsAlive());
        Assert.Null(go.GetComponent<LifecycleProbe>());
        Assert.Contains("p:OnDestroy@1", world.trace);
        Assert.DoesNotContain("p:Update@2", world.trace);
    }

    [ExecutionOrder(-10)]
    private sealed class EarlyProbe : Behaviour
    {
        public List<string> log = [];

        protected override void Start() => log.Add("early:Start");

        protected override void Update() => log.Add("early:Update");
    }

    private sealed class LateProbe : Behaviour
    {
        public List<string> log = [];

        protected override void Start() => log.Add("late:Start");

        protected override void Update() => log.Add("late:Update");
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
