/*
 * Checks how scenes are loaded, activated and unloaded through SceneManager. The constructor
 * registers three scenes by name, and the first of them is built at once. Load and unload requests
 * return an operation that is still pending, and world.Step() runs the frame that completes it, so
 * the tests compare the state before and after a step. Waker records what happened to a scene's
 * object, and Loader waits for a load inside a coroutine.
 */
using Ostrel.Engine.Objects;
using Ostrel.Engine.Scenes;
using Ostrel.Testing;

namespace Ostrel.Engine.Tests.Scenes;

public sealed class SceneLoadingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees scenes that another
    /// one loaded.
    /// </summary>
    private readonly TestWorld world;

    public SceneLoadingTests()
    {
        // Registration order sets the build index: boot is 0, intro 1 and game 2. The tests rely
        // on boot being first and on intro having index 1.
        world = TestWorld.Builder()
            .WithScene("boot", _ => new GameObject("Services"))
            .WithScene("intro", _ => new GameObject("Title").AddComponent<Waker>())
            .WithScene("game", _ => new GameObject("Arena").AddComponent<Waker>())
            .Build();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void FirstScene_IsBuiltAtBoot_AndActive()
    {
        Assert.Equal("boot", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("Services"));
        Assert.Equal(1, SceneManager.sceneCount);
    }

    [Fact]
    public void AdditiveLoad_CompletesOnALaterFrame_WithCallbackAfterObjectsWake()
    {
        // Brings the frame count to 1 before the request, so the load that completes in the next
        // step reports frame 2.
        world.Step();
        var op = SceneManager.LoadSceneAsync("intro", LoadSceneMode.Additive)!;
        var awakeAtCallback = false;
        var callbackFrame = -1;
        op.completed += _ =>
        {
            // Read inside the callback, because a check after the step couldn't tell whether Awake
            // ran before or after it. A missing object or component gives null, which compares as
            // false.
            awakeAtCallback = GameObject.Find("Title")?.GetComponent<Waker>()?.wasAwoken == true;
            callbackFrame = Time.frameCount;
        };

        Assert.False(op.isDone);
        // The scene can't be looked up by name while its load is pending.
        Assert.False(SceneManager.GetSceneByName("intro").IsValid());
        world.Step();

        Assert.True(op.isDone);
        Assert.Equal(2, callbackFrame);
        Assert.True(awakeAtCallback);
        var intro = SceneManager.GetSceneByName("intro");
        Assert.True(intro.IsValid() && intro.isLoaded);
        Assert.Equal(1, intro.buildIndex);
        Assert.Equal("boot", SceneManager.GetActiveScene().name);
        // An additive load leaves the active scene as it was, so the switch to intro has to be
        // asked for.
        Assert.True(SceneManager.SetActiveScene(intro));
        Assert.Equal(intro, SceneManager.GetActiveScene());
    }

    [Fact]
    public void Unload_DestroysItsObjects_OnALaterFrame_AndTheHandleBecomesInvalid()
    {
        SceneManager.LoadSceneAsync("game", LoadSceneMode.Additive);
        world.Step();
        var game = SceneManager.GetSceneByName("game");
        SceneManager.SetActiveScene(game);
        // Held across the unload: the C# object outlives its engine object, so its flag and
        // IsAlive can still be read afterwards.
        var waker = GameObject.Find("Arena")!.GetComponent<Waker>()!;

        var op = SceneManager.UnloadSceneAsync(game)!;
        Assert.False(op.isDone);
        Assert.True(waker.IsAlive());
        world.Step();

        Assert.True(op.isDone);
        Assert.True(waker.destroyed);
        Assert.False(waker.IsAlive());
        Assert.False(game.IsValid());
        Assert.False(SceneManager.GetSceneByName("game").IsValid());
        // The unloaded scene was the active one, so this shows that the active scene falls back to
        // boot.
        Assert.Equal("boot", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void CoroutineYieldingALoad_ResumesWhenItCompletes()
    {
        var loader = new GameObject("Loader").AddComponent<Loader>();
        loader.StartCoroutine(loader.Load("intro"));

        // The flag is set only after the yielded operation lets the coroutine go on; the limit of
        // three frames makes a coroutine that never resumes fail instead of hang.
        Assert.True(world.RunUntil(() => loader.loaded, maxFrames: 3));
        Assert.True(SceneManager.GetSceneByName("intro").isLoaded);
    }

    [Fact]
    public void SingleLoad_ReplacesEveryScene_ButTheFirst()
    {
        SceneManager.LoadSceneAsync("intro", LoadSceneMode.Additive);
        world.Step();

        SceneManager.LoadSceneAsync("game", LoadSceneMode.Single);
        world.Step();

        // The additive scene goes and boot stays loaded, while the new scene becomes active
        // without a call to SetActiveScene.
        Assert.False(SceneManager.GetSceneByName("intro").IsValid());
        Assert.True(SceneManager.GetSceneByName("boot").isLoaded);
        Assert.Equal("game", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void BadRequests_AreRefusedWithAMessage()
    {
        world.ExpectErrors(3);
        // The requests are an unknown name, an index past the last one (2), the first scene, which
        // can't be unloaded, and a scene that was never loaded. Refusal shows as a null operation,
        // not as an exception.
        Assert.Null(SceneManager.LoadSceneAsync("nowhere", LoadSceneMode.Additive));
        Assert.Null(SceneManager.LoadSceneAsync(7, LoadSceneMode.Additive));
        Assert.Null(SceneManager.UnloadSceneAsync("boot"));
        Assert.Null(SceneManager.UnloadSceneAsync("intro"));
        Assert.Equal(3, world.Errors.Count());
    }

    /// <summary>
    /// Keeps its lifecycle in plain fields, which stay readable after the component is destroyed.
    /// </summary>
    private sealed class Waker : Behaviour
    {
        public bool wasAwoken;
        public bool destroyed;

        protected override void Awake() => wasAwoken = true;

        protected override void OnDestroy() => destroyed = true;
    }

    private sealed class Loader : Behaviour
    {
        public bool loaded;

        /// <summary>
        /// Yields the operation itself, so the coroutine sleeps until the load is done and sets the
        /// flag only then.
        /// </summary>
        public System.Collections.IEnumerator Load(string scene)
        {
            yield return SceneManager.LoadSceneAsync(scene, LoadSceneMode.Additive);
            loaded = true;
        }
    }
}
