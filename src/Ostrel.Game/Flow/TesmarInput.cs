/*
 * Answers controller queries through static methods that reach the headset by way of the singleton
 * instance, so callers need no reference to it and get false when the instance or the headset
 * system is missing. Awake fetches the headset system, Start runs a coroutine that picks the
 * active controller after a short wait, and focus regained after a loss repeats the pick.
 * ActiveController steers the orientation and position queries, while the button queries do not
 * use it. The named level presets all go through SetLevels.
 */
using System.Collections;
using System.Numerics;
using Ostrel.Engine.Coroutines;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering.Effects;
using Ostrel.Game.Core;

namespace Ostrel.Game.Flow;

/// <summary>
/// The one place that reads the controller: trigger, back and any button of the active
/// controller (silent while paused), its orientation, the choice of active controller, and the
/// headset's performance levels for each phase of the game.
/// </summary>
public sealed class TesmarInput : Singleton<TesmarInput>
{
    public enum Hand
    {
        NONE = 0,
        Left = 1,
        Right = 2,
        Both = 3,
        Either = 4,
    }

    private static readonly WaitForSeconds StartUpWait = new(0.3f);
    private static readonly WaitForSeconds ControllerCheckWait = new(0.1f);

    public Controller ActiveController = Controller.None;
    /// <summary>
    /// These starting values are not sent to the headset by the start-up code; it receives levels
    /// once SetLevels runs.
    /// </summary>
    public int CPULevel = 3;
    public int GPULevel = 1;
    public ParticleSystem? dust;
    private bool CheckInput;
    private HeadsetSystem? headset;

    /// <summary>
    /// Null for a destroyed instance as well as a missing one, which the button queries turn into
    /// false.
    /// </summary>
    private static HeadsetSystem? Headset => Instance is { } input && input.IsAlive() ? input.headset : null;

    protected override void Awake()
    {
        base.Awake();
        headset = runtime.GetSystem<HeadsetSystem>();
    }

    protected override void Start() => StartCoroutine(StartUp());

    private IEnumerator StartUp()
    {
        if (headset is not null)
        {
            headset.useOcclusionMesh = true;
            headset.chromaticAberrationCorrection = false;
        }
        // Connections are first read after this wait, so until then ActiveController stays None
        // unless RefreshActive is called from elsewhere.
        yield return StartUpWait;
        RefreshActive();
    }

    public static bool GetTriggerDown(Hand hand) =>
        IsHand(hand) && !PauseMenu.Paused && (Headset?.GetDown(ControllerButton.IndexTrigger) ?? false);

    public static bool GetTriggerUp(Hand hand) =>
        IsHand(hand) && !PauseMenu.Paused && (Headset?.GetUp(ControllerButton.IndexTrigger) ?? false);

    public static bool GetBackButtonDown() => !PauseMenu.Paused && (Headset?.GetDown(ControllerButton.Back) ?? false);

    /// <summary>Answers while paused too, but then only with the headset on.</summary>
    public static bool GetAnyDown()
    {
        if (PauseMenu.Paused && !PauseMenu.HMDMounted)
        {
            return false;
        }
        return Headset?.GetDown(ControllerButton.Any) ?? false;
    }

    /// <summary>
    /// The hand is only a gate: NONE gives false, and the other four give the same answer because
    /// the hand is not passed on to the headset.
    /// </summary>
    private static bool IsHand(Hand hand) => hand is Hand.Left or Hand.Right or Hand.Both or Hand.Either;

    public Quaternion GetOrientation() => headset?.GetLocalControllerRotation(ActiveController) ?? Quaternion.Identity;

    public Vector3 GetPosition() => headset?.GetLocalControllerPosition(ActiveController) ?? Vector3.Zero;

    /// <summary>The right remote wins when both are connected; with neither the choice stays.</summary>
    public void RefreshActive()
    {
        if (headset is null)
        {
            return;
        }
        var left = headset.IsControllerConnected(Controller.LeftRemote);
        var right = headset.IsControllerConnected(Controller.RightRemote);
        if (left)
        {
            ActiveController = Controller.LeftRemote;
        }
        // Tested after the left remote so that it overwrites that choice; swapping the two checks
        // would reverse the preference.
        if (right)
        {
            ActiveController = Controller.RightRemote;
        }
    }

    public void SetLevels(int _cpu, int _gpu)
    {
        CPULevel = _cpu;
        GPULevel = _gpu;
        if (headset is not null)
        {
            headset.cpuLevel = _cpu;
            headset.gpuLevel = _gpu;
        }
    }

    public void SetStandardLevels() => SetLevels(2, 0);

    public void SetLoadingLevels() => SetLevels(3, 0);

    public void SetLogoLevels() => SetLevels(3, 0);

    public void SetTutorialLevels() => SetLevels(3, 1);

    public void SetWaterTowerLevels() => SetLevels(3, 1);

    public void SetMidWaveLevels() => SetLevels(2, 2);

    public void SetOutroLevels() => SetLevels(3, 0);

    public void GameLoaded()
    {
        // Only this system is stopped; its child particle systems are left as they are.
        if (dust.IsAlive())
        {
            dust.Stop(withChildren: false);
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            CheckInput = true;
            return;
        }
        // A focus message with no earlier loss starts nothing.
        if (CheckInput)
        {
            CheckInput = false;
            StartCoroutine(ControllerCheck());
        }
    }

    /// <summary>
    /// Looks twice, about 0.1 and 0.2 seconds after focus returns, so a remote that connects after
    /// the first look can still be picked up by the second.
    /// </summary>
    private IEnumerator ControllerCheck()
    {
        yield return ControllerCheckWait;
        RefreshActive();
        yield return ControllerCheckWait;
        RefreshActive();
    }

    protected override void OnApplicationPause(bool isPaused)
    {
        if (!isPaused)
        {
            Input.ResetInputAxes();
        }
    }
}
