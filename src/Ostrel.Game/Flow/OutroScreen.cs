using System.Globalization;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;
using Ostrel.Game.Audio;
using Ostrel.Game.Core;
using Ostrel.Game.Feedback;
using Ostrel.Game.Story;

namespace Ostrel.Game.Flow;

/// <summary>
/// The results screen: the last five games' scores, current first, where games never played keep
/// their fields' authored text; trigger or space returns to the title. Showing them ends the game,
/// which the run's <see cref="ScoreHistory"/> then keeps.
/// </summary>
public sealed class OutroScreen : Behaviour
{
    public const string OUTRO_SCENE = SceneNames.Outro;

    public CameraRig? yeltRig;
    public Scoring? scorekeeper;
    public GameObject? CachedReferenceOfStartPosition;
    public TextLabel?[] scoreFields = new TextLabel?[5];
    public TextLabel? textControl;
    public AudioMixerSnapshotControl? snapshotControl;

    // A trigger and a space key in one frame (the desktop's Space is both) would close the
    // results twice and shift the score history twice; the screen leaves once.
    private bool leaving;

    protected override void Start()
    {
        var registry = DependencyManager.Instance;
        if (registry is not null && registry.RequestComponent(out yeltRig, ServiceKeys.YeltCameraRig, null))
        {
            PlayerPlacement.Place(yeltRig, CachedReferenceOfStartPosition);
        }
        if (textControl is not null)
        {
            textControl.text = string.Empty;
        }
        registry?.RequestComponent(out scorekeeper, ServiceKeys.Scorekeeper, null);
        if (scorekeeper is not null)
        {
            for (var i = 0; i < Scoring.NUM_SCORES_TO_KEEP; i++)
            {
                if (i < scoreFields.Length && scoreFields[i] is { } field && scorekeeper.PlayedScore(i) is { } score)
                {
                    field.text = score.ToString(CultureInfo.InvariantCulture);
                }
            }
            var stats = GameStatsKeeper.Of(runtime);
            stats.counting = false;
            ScoreHistory.Of(runtime).Save(runtime, scorekeeper, stats);
        }
        snapshotControl?.TransitionToChangedState();
        TesmarInput.Instance?.SetOutroLevels();
    }

    protected override void Update()
    {
        if (TesmarInput.GetTriggerDown(TesmarInput.Hand.Either))
        {
            if (textControl is not null)
            {
                textControl.text += "LoadNextScreen \n";
            }
            OnLoadButton();
        }
        if (Input.GetKeyUp(Key.Space))
        {
            OnLoadButton();
        }
    }

    public void OnLoadButton()
    {
        if (leaving)
        {
            return;
        }
        leaving = true;
        scorekeeper?.PrepareForNewGame();
        TesmarInput.Instance?.SetStandardLevels();
        SceneLoader? sceneLoader = null;
        DependencyManager.Instance?.RequestComponent(out sceneLoader, ServiceKeys.SceneLoader, null);
        if (sceneLoader is null)
        {
            return;
        }
        if (textControl is not null)
        {
            textControl.text += "sceneLoader.Unloadme()\n";
        }
        sceneLoader.Unloadme(OUTRO_SCENE, NavigationCondition.Normal);
    }
}
