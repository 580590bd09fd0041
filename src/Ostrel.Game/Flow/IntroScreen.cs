using System.Collections;
using Ostrel.Engine;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Scenes;
using Ostrel.Game.Core;

namespace Ostrel.Game.Flow;

/// <summary>
/// The title screen: places the player, and on the trigger plays the start sequence, whose end
/// calls <see cref="OnLoadButton"/> to leave for the game.
/// </summary>
public sealed class IntroScreen : Behaviour
{
    public TextLabel? textControl;
    public menuButton? startButton;
    public Animator? AnimController;
    public bool enableTextDisplay = true;
    public float startTimeForPrint;
    public CameraRig? gearRig;
    public GameObject? go;
    public int b_experienceStartHash = Animator.StringToHash("b_experienceStart");
    public bool ExperienceStarted;

    /// <summary>
    /// The game-state gate whose cool-down the start waits for. Without it a press in the gate's
    /// first seconds would start the game while the gate still believed the title was showing, and
    /// the back gesture in that game would quit instead of returning to the title.
    /// </summary>
    public HighlevelInput? gate;

    protected override void Start() => StartCoroutine(StartUp());

    private IEnumerator StartUp()
    {
        DependencyManager.Instance?.RequestComponent(out gearRig, ServiceKeys.YeltCameraRig, null);
        PlayerPlacement.Place(gearRig, go);
        if (textControl is not null)
        {
            textControl.text = string.Empty;
            if (!enableTextDisplay)
            {
                textControl.gameObject.SetActive(false);
            }
        }
        startTimeForPrint = Time.time;
        gate ??= FindObjectOfType<HighlevelInput>();
        yield return null;
        TesmarInput.Instance?.SetStandardLevels();
    }

    protected override void Update()
    {
        if (ExperienceStarted || !TesmarInput.GetTriggerDown(TesmarInput.Hand.Either))
        {
            return;
        }
        if (gate.IsAlive() && !gate.bCanPass)
        {
            return;
        }
        if (AnimController is null)
        {
            AnimController = GetComponent<Animator>();
        }
        AnimController?.SetBool(b_experienceStartHash, true);
        ExperienceStarted = true;
    }

    public void OnLoadButton()
    {
        SceneLoader? sceneLoader = null;
        DependencyManager.Instance?.RequestComponent(out sceneLoader, ServiceKeys.SceneLoader, null);
        TesmarInput.Instance?.SetLoadingLevels();
        if (!sceneLoader.IsAlive())
        {
            return;
        }
        sceneLoader.GameStart();
        PrintMessage("sceneLoader.Unloadme()");
        sceneLoader.Unloadme(SceneManager.GetActiveScene().name, NavigationCondition.Normal);
    }

    public void PrintMessage(string message)
    {
        if (textControl is not null)
        {
            textControl.text += message + "\n";
        }
    }
}
