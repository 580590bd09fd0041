/*
 * Runs the ending as a chain of coroutines: Run reads the outcome from the scorekeeper and sets
 * the animators' flags, then StartOutro begins FadeOut, which waits out the sequence and asks
 * SceneLoader for the next scene. Start launches the chain the first time, and OnEnable launches
 * it when the set is shown again. The outcome in hasFailed picks both the animators' version and
 * the length waited, so it must be read before either is used.
 */
using System.Collections;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Coroutines;
using Ostrel.Engine.Objects;
using Ostrel.Game.Core;
using Ostrel.Game.Story;

namespace Ostrel.Game.Flow;

/// <summary>
/// The ending sequence on the soundstage: plays the set pieces' win or lose version, then, after
/// the sequence's length, leaves for the results screen.
/// </summary>
public sealed class OutroController : Behaviour
{
    public const string SOUNDSTAGE_SCENE = SceneNames.SoundstageGame;

    public List<NestedControllers> OutroObjectControllers = [];
    public int playHash = Animator.StringToHash("Play");
    public int failHash = Animator.StringToHash("Fail");
    public int holdEndHash = Animator.StringToHash("End");
    public Animator? blackoutSphere;
    public AnimationClip? winStateLength;
    public AudioClip? loseStateLength;
    public AnimationClip? transitionFadeLength;
    public WhiteoutController? whiteoutController;
    public Scoring? scorekeeper;
    public bool hasFailed;
    private bool started;

    protected override void Start()
    {
        started = true;
        StartCoroutine(Run());
    }

    // The set may be hidden and shown again for a later game (a game abandoned during its ending):
    // the sequence runs again each time it is shown.
    protected override void OnEnable()
    {
        // Skips an enable that comes before Start, which would otherwise run the sequence twice.
        if (started)
        {
            StartCoroutine(Run());
        }
    }

    private IEnumerator Run()
    {
        var registry = DependencyManager.Instance;
        registry?.RequestComponent(out whiteoutController, ServiceKeys.WhiteoutController, null);
        registry?.RequestComponent(out scorekeeper, ServiceKeys.Scorekeeper, null);
        // Without a scorekeeper the ending plays as a win.
        hasFailed = scorekeeper is not null && scorekeeper.HasFailed;
        foreach (var nested in OutroObjectControllers)
        {
            var controller = nested.Controller;
            if (controller is null)
            {
                continue;
            }
            if (nested.HoldAtEnd)
            {
                controller.SetBool(holdEndHash, true);
            }
            else
            {
                controller.SetBool(failHash, hasFailed);
                controller.SetBool(playHash, true);
            }
        }
        yield return null;
        StartOutro();
    }

    public void StartOutro() => StartCoroutine(FadeOut());

    private IEnumerator FadeOut()
    {
        var fade = transitionFadeLength?.length ?? 0f;
        // The lose length comes from an audio clip, the win length from an animation clip; a
        // missing one counts as 0 seconds.
        var length = hasFailed ? loseStateLength?.length ?? 0f : winStateLength?.length ?? 0f;
        // The two waits add up to the whole length: 20 s with a 2 s fade waits 18, then 2.
        yield return new WaitForSeconds(length - fade);
        yield return new WaitForSeconds(fade);
        TesmarInput.Instance?.SetLoadingLevels();
        whiteoutController?.resetAnimator();
        SceneLoader? sceneLoader = null;
        DependencyManager.Instance?.RequestComponent(out sceneLoader, ServiceKeys.SceneLoader, null);
        // The loader finds the soundstage at table index 2, so it loads the outro, 3, and unloads
        // the soundstage.
        sceneLoader?.Unloadme(SOUNDSTAGE_SCENE, NavigationCondition.Normal);
    }
}
