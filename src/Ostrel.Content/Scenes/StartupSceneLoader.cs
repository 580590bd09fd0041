using System.Collections;
using Ostrel.Engine.Coroutines;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Scenes;

namespace Ostrel.Content.Scenes;

/// <summary>Once the first frame has been drawn, loads the next scene beside the first one and makes it active.</summary>
public sealed class StartupSceneLoader : Behaviour
{
    public string sceneName = GameScenes.Intro;

    protected override void Start() => StartCoroutine(LoadAfterFirstFrame());

    private IEnumerator LoadAfterFirstFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        var load = SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Additive);
        if (load is not null)
        {
            load.completed += _ => SceneManager.SetActiveScene(SceneManager.GetSceneByName(sceneName));
        }
    }
}
