/*
 * Drives scene changes from a table whose positions serve as the loader's scene numbers. A screen
 * that is done calls Unloadme with its scene name; that looks up the successor, and LoadScene
 * starts an additive load of it and an unload of the caller, each in its own coroutine. The ending
 * set can instead be preloaded by PreloadSoundstageScene and revealed by DoSoundstageSwap, a path
 * that leaves currentlyLoadedScene alone. resetScenesToIntro cuts across both paths to return to
 * the title, and soundstageHolderObj tells it whether a preloaded set exists.
 */
using System.Collections;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Coroutines;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Scenes;
using Ostrel.Game.Core;

namespace Ostrel.Game.Flow;

/// <summary>
/// Lives in the first scene and loads the content scenes beside it, one after another:
/// "intro" → "game" → "soundstage_game" → "outro" → "intro". Keeps the bow hidden outside the
/// game, and swaps the preloaded ending set in for the game scene when a game ends.
/// </summary>
public sealed class SceneLoader : Behaviour
{
    public const string AUDIO_RESET_EVENT = "Reset";

    public const int GAME_SCENE_BUILD_IDX = 3;
    public const int SOUNDSTAGE_BUILD_IDX = 4;
    public const int SIX_DOF_BUILD_IDX = 5;
    /// <summary>
    /// Positions in prefs, not build indices: the ending set is 2 here but 4 in the build list, so
    /// the two kinds of number must not be mixed.
    /// </summary>
    public const int INTRO_SCN_PRFS_IDX = 0;
    public const int GAME_SCN_PRFS_IDX = 1;
    public const int SOUNDSTAGE_SCN_PRFS_IDX = 2;
    public const int OUTRO_SCN_PRFS_IDX = 3;

    public Action? gameStartEvent;
    public Action? soundStageLoadedEvent;
    /// <summary>
    /// The order must match the SCN_PRFS constants, because GetNextSceneIndex and the unload calls
    /// index this array by them.
    /// </summary>
    public ScenePrefs[] prefs =
    [
        new(SceneNames.Intro, true),
        new(SceneNames.Game, false),
        new(SceneNames.SoundstageGame, true),
        new(SceneNames.Outro, true),
    ];
    /// <summary>
    /// Table index of the last load that LoadScene accepted, set before that load completes; -1
    /// until then, and still -1 after a first scene from outside the table.
    /// </summary>
    public int currentlyLoadedScene = -1;
    public bool isLoading;
    public Behaviour? _bow;
    public AsyncOperation? asyncSoundStageLoad;
    public SoundstageHolder? soundstageHolderObj;

    /// <summary>
    /// The scene loaded at start-up. A table scene is loaded through the table; any other scene of
    /// the build list (the testbed) is loaded beside the first scene by name, outside the table.
    /// </summary>
    public string firstScene = SceneNames.Intro;

    protected override void Start() => StartCoroutine(StartUp());

    protected override void OnEnable() => SceneManager.sceneUnloaded += ForgetUnloadedSet;

    protected override void OnDisable() => SceneManager.sceneUnloaded -= ForgetUnloadedSet;

    // The loader stays for the run: the ending set it held goes with its scene.
    private void ForgetUnloadedSet(Scene _)
    {
        // Other scenes unload too, so the test keeps a live set when, say, only the game scene
        // goes.
        if (soundstageHolderObj is { IsDestroyed: true })
        {
            soundstageHolderObj = null;
        }
    }

    private IEnumerator StartUp()
    {
        yield return WaitForEndOfFrame.Instance;
        TesmarInput.Instance?.SetLoadingLevels();
        var index = IndexOf(firstScene);
        if (index >= 0)
        {
            LoadScene(index, -1);
        }
        else
        {
            // Outside the table there is no index to record and no bow preference to apply.
            StartCoroutine(LoadSceneRoutine(firstScene));
        }
        GameStart();
    }

    /// <summary>
    /// Also called at start-up and by resetScenesToIntro, not only when a game begins, so
    /// subscribers to gameStartEvent must stand repeated calls.
    /// </summary>
    public void GameStart()
    {
        gameStartEvent?.Invoke();
        // A developer's line: the log and the trace keep it, the terminal does not show it.
        runtime.Log.Write(LogLevel.Debug, "Game Start Called");
    }

    /// <summary>
    /// A refused load also skips the unload, so the scene being left stays. An indexToUnload of -1
    /// unloads nothing.
    /// </summary>
    public void LoadScene(int indexToLoad, int indexToUnload)
    {
        if (indexToLoad < 0 || isLoading)
        {
            return;
        }
        // A repeated request stops here: on the results screen both OutroScreen and HighlevelInput
        // may ask to leave, and the second finds the intro, 0, already current.
        if (indexToLoad >= prefs.Length || indexToLoad == currentlyLoadedScene)
        {
            return;
        }
        isLoading = true;
        StartCoroutine(LoadSceneRoutine(prefs[indexToLoad].name));
        currentlyLoadedScene = indexToLoad;
        if (indexToUnload >= 0 && indexToUnload != indexToLoad && indexToUnload < prefs.Length)
        {
            StartCoroutine(UnloadSceneRoutine(prefs[indexToUnload].name));
        }
        isLoading = false;
    }

    private IEnumerator LoadSceneRoutine(string sceneName)
    {
        var load = SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Additive);
        if (load is null)
        {
            yield break;
        }
        yield return load;
        var scene = SceneManager.GetSceneByName(sceneName);
        if (!IsSceneValid(scene))
        {
            yield break;
        }
        // IntroScreen passes the active scene's name to Unloadme; if the first scene were still
        // active, that name would not lead on to the game.
        SceneManager.SetActiveScene(scene);
        if (GetScenePref(sceneName) is { } pref)
        {
            HideBow(pref.hideBow);
        }
    }

    private static IEnumerator UnloadSceneRoutine(string sceneName)
    {
        var scene = SceneManager.GetSceneByName(sceneName);
        if (!IsSceneValid(scene))
        {
            yield break;
        }
        var unload = SceneManager.UnloadSceneAsync(scene);
        if (unload is not null)
        {
            yield return unload;
        }
    }

    public void Unloadme(string name, NavigationCondition condition)
    {
        var found = IndexOf(name);
        if (found < 0)
        {
            return;
        }
        // Leaving the intro normally finds 0 and gets 1, so the game loads and the intro unloads.
        LoadScene(GetNextSceneIndex(found, condition), found);
    }

    public int GetNextSceneIndex(int currentIndex, NavigationCondition condition)
    {
        if (condition == NavigationCondition.BackToIntro)
        {
            return INTRO_SCN_PRFS_IDX;
        }
        // The default wraps the outro, 3, back to 0, and sends an index outside the table there
        // too.
        return currentIndex switch
        {
            INTRO_SCN_PRFS_IDX => GAME_SCN_PRFS_IDX,
            GAME_SCN_PRFS_IDX => SOUNDSTAGE_SCN_PRFS_IDX,
            SOUNDSTAGE_SCN_PRFS_IDX => OUTRO_SCN_PRFS_IDX,
            _ => INTRO_SCN_PRFS_IDX,
        };
    }

    public ScenePrefs? GetScenePref(string name)
    {
        var index = IndexOf(name);
        return index >= 0 ? prefs[index] : null;
    }

    /// <summary>Loads the ending set hidden, once per game; the swap reveals it later.</summary>
    public void PreloadSoundstageScene()
    {
        if (soundstageHolderObj.IsAlive())
        {
            return;
        }
        // A second call while the first load is still on its way would load a second set.
        if (asyncSoundStageLoad is { isDone: false })
        {
            return;
        }
        // Bypasses LoadScene, so the game stays the current table entry, the active scene does not
        // change and the bow is left as it is.
        asyncSoundStageLoad = SceneManager.LoadSceneAsync(SOUNDSTAGE_BUILD_IDX, LoadSceneMode.Additive);
        if (asyncSoundStageLoad is not null)
        {
            asyncSoundStageLoad.completed += OnSoundstageLoaded;
        }
    }

    private void OnSoundstageLoaded(AsyncOperation _)
    {
        // The holder comes from the registry, not from the loaded scene. If no live one is found,
        // nothing is hidden here and DoSoundstageSwap will do nothing.
        DependencyManager.Instance?.RequestComponent(out soundstageHolderObj, ServiceKeys.SoundstageHolder, null);
        if (soundstageHolderObj.IsAlive())
        {
            soundstageHolderObj.gameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Leaves currentlyLoadedScene at the game's 1. The ending still moves on correctly, because
    /// OutroController names its own scene and Unloadme works from that name.
    /// </summary>
    public void DoSoundstageSwap()
    {
        if (!soundstageHolderObj.IsAlive())
        {
            return;
        }
        SceneManager.UnloadSceneAsync(prefs[GAME_SCN_PRFS_IDX].name);
        soundstageHolderObj.gameObject.SetActive(true);
        soundStageLoadedEvent?.Invoke();
    }

    /// <summary>Abandons the current run: every scene but the first and a hidden ending set goes, and the intro loads.</summary>
    public void resetScenesToIntro()
    {
        // Read once for the steps below: a live set is kept, so the next game's
        // PreloadSoundstageScene returns early, and the soundstage scene is unloaded only when
        // there is no live holder.
        var holderLoaded = soundstageHolderObj.IsAlive();
        if (holderLoaded)
        {
            // An active set means the ending is showing. It is hidden again, and the whiteout is
            // reset here because FadeOut, which resets it at its end, may not get that far.
            if (soundstageHolderObj!.isActiveAndEnabled)
            {
                soundstageHolderObj.gameObject.SetActive(false);
                WhiteoutController? whiteout = null;
                DependencyManager.Instance?.RequestComponent(out whiteout, ServiceKeys.WhiteoutController, null);
                whiteout?.resetAnimator();
            }
            else
            {
                SceneManager.UnloadSceneAsync(prefs[GAME_SCN_PRFS_IDX].name);
            }
        }
        // Without a preloaded set the game scene would stay; from the results screen the outro would.
        UnloadIfLoaded(prefs[GAME_SCN_PRFS_IDX].name);
        UnloadIfLoaded(prefs[OUTRO_SCN_PRFS_IDX].name);
        if (!holderLoaded)
        {
            UnloadIfLoaded(prefs[SOUNDSTAGE_SCN_PRFS_IDX].name);
        }
        AudioEvents.Fire(AUDIO_RESET_EVENT, gameObject);
        LoadScene(INTRO_SCN_PRFS_IDX, -1);
        GameStart();
    }

    private static void UnloadIfLoaded(string sceneName)
    {
        var scene = SceneManager.GetSceneByName(sceneName);
        if (IsSceneValid(scene) && scene.isLoaded)
        {
            SceneManager.UnloadSceneAsync(scene);
        }
    }

    public void HideBow(bool hide)
    {
        // Looked up again on each call, so a bow registered later is still found; without a live
        // one nothing changes.
        DependencyManager.Instance?.RequestComponent(out _bow, ServiceKeys.Bow, null);
        if (!_bow.IsAlive())
        {
            return;
        }
        _bow.enabled = !hide;
        _bow.gameObject.SetActive(!hide);
    }

    public void LoadInitialScene()
    {
        LoadScene(INTRO_SCN_PRFS_IDX, -1);
        GameStart();
    }

    public void LoadIntro() => LoadScene(INTRO_SCN_PRFS_IDX, -1);

    /// <summary>
    /// Gives the last scene requested through the table, which may still be loading. After a
    /// soundstage swap it still names the game.
    /// </summary>
    public string getCurrentlyLoadedSceneName() =>
        currentlyLoadedScene >= 0 && currentlyLoadedScene < prefs.Length ? prefs[currentlyLoadedScene].name : string.Empty;

    /// <summary>
    /// Asks the scene manager instead of currentlyLoadedScene. The first match in table order wins:
    /// with the game, 1, and a hidden ending set, 2, both loaded, it gives the game.
    /// </summary>
    public string? GetLoadedSceneName()
    {
        foreach (var pref in prefs)
        {
            var scene = SceneManager.GetSceneByName(pref.name);
            if (IsSceneValid(scene) && scene.isLoaded)
            {
                return pref.name;
            }
        }
        return null;
    }

    /// <summary>
    /// Scenes outside the table stay, while a hidden ending set goes too, since being inactive does
    /// not make its scene unloaded.
    /// </summary>
    public void UnloadAllExtraScenes()
    {
        foreach (var pref in prefs)
        {
            var scene = SceneManager.GetSceneByName(pref.name);
            if (IsSceneValid(scene) && scene.isLoaded)
            {
                SceneManager.UnloadSceneAsync(scene.buildIndex);
            }
        }
    }

    /// <summary>
    /// More than a query: the first valid table scene decides, and if it has finished loading, the
    /// active scene is loaded again before true is returned. One still loading gives true without
    /// that reload.
    /// </summary>
    public bool IsASceneAlreadyLoaded()
    {
        foreach (var pref in prefs)
        {
            var scene = SceneManager.GetSceneByName(pref.name);
            if (!IsSceneValid(scene))
            {
                continue;
            }
            if (scene.isLoaded)
            {
                SceneManager.LoadScene(SceneManager.GetActiveScene().name);
            }
            return true;
        }
        return false;
    }

    /// <summary>
    /// A lookup by name can return a scene that is not usable, so callers test it here before they
    /// activate or unload it.
    /// </summary>
    public static bool IsSceneValid(Scene scene) => scene.buildIndex != -1 && scene.IsValid();

    /// <summary>
    /// Matches case exactly. The -1 for an unknown name makes Unloadme do nothing and StartUp load
    /// by name.
    /// </summary>
    private int IndexOf(string name)
    {
        for (var i = 0; i < prefs.Length; i++)
        {
            if (string.Equals(prefs[i].name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }
}
