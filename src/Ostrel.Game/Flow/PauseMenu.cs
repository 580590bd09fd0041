using System.Collections;
using Ostrel.Engine;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Coroutines;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Flow;

/// <summary>
/// Stops the game when the headset comes off, focus is lost, the system pauses the application or
/// no controller is connected: time stands still, sound pauses, the panel shows the reason and the
/// input queries go silent. A button press resumes once the player can act again.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    public enum DisplayType
    {
        Pause = 0,
        NoControllerPrompt = 1,
    }

    private static readonly WaitForSeconds WatchWait = new(0.2f);

    public GameObject?[] PauseMenuObjects = [];
    public TesmarInput? inputScript;
    public DisplayType dType;
    public GameObject? PauseText;
    public GameObject? ControllerWarningText;

    /// <summary>Shown instead of <see cref="PauseText"/> while the headset is off (optional): no button resumes until it is back on.</summary>
    public GameObject? HeadsetOffText;
    private HeadsetSystem? headset;
    private Coroutine? inputWatch;

    /// <summary>The global pause flag, read across the game. Kept by the current runtime.</summary>
    public static bool Paused
    {
        get => Flags.paused;
        set => Flags.paused = value;
    }

    /// <summary>Whether the headset is on the player's head; true until it is first taken off.</summary>
    public static bool HMDMounted
    {
        get => Flags.hmdMounted;
        set => Flags.hmdMounted = value;
    }

    private static PauseFlags Flags => Runtime.Current.GetState<PauseFlags>();

    protected override void Start()
    {
        headset = runtime.GetSystem<HeadsetSystem>();
        if (headset is not null)
        {
            headset.mountedEvent += OnMounted;
            headset.unmountedEvent += OnUnmounted;
        }
        ToggleMenuObjects(false);
    }

    protected override void OnDestroy()
    {
        if (headset is not null)
        {
            headset.mountedEvent -= OnMounted;
            headset.unmountedEvent -= OnUnmounted;
        }
    }

    private void OnUnmounted()
    {
        HMDMounted = false;
        if (Paused && dType == DisplayType.Pause)
        {
            // Still paused for the same reason, but no button resumes now: say what does.
            ShowReason();
            return;
        }
        Pause(DisplayType.Pause);
    }

    private void OnMounted()
    {
        HMDMounted = true;
        Input.ResetInputAxes();
        headset?.RecenterPose();
        if (Paused && dType == DisplayType.Pause)
        {
            ShowReason();
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            Pause(DisplayType.Pause);
        }
    }

    protected override void OnApplicationPause(bool isPaused)
    {
        if (isPaused)
        {
            Pause(DisplayType.Pause);
            return;
        }
        Input.ResetInputAxes();
        headset?.RecenterPose();
    }

    protected override void Update()
    {
        if (!Paused)
        {
            return;
        }
        if (dType == DisplayType.NoControllerPrompt)
        {
            if (!IsAnyControllerDetected())
            {
                inputScript?.RefreshActive();
            }
            else if (TesmarInput.GetAnyDown())
            {
                UnPause();
            }
        }
        else if (HMDMounted && TesmarInput.GetAnyDown())
        {
            UnPause();
        }
    }

    /// <summary>The first reason stays until the game resumes.</summary>
    public void Pause(DisplayType promptType)
    {
        if (Paused)
        {
            return;
        }
        AudioEvents.PauseAll();
        dType = promptType;
        ShowReason();
        ToggleMenuObjects(true);
        Time.timeScale = 0f;
        Paused = true;
        Trace.Write("pause", ("reason", promptType == DisplayType.NoControllerPrompt ? "NoControllerPrompt" : "Pause"));
    }

    private void ShowReason()
    {
        ControllerWarningText?.SetActive(false);
        PauseText?.SetActive(false);
        HeadsetOffText?.SetActive(false);
        var reason = dType == DisplayType.NoControllerPrompt ? ControllerWarningText
            : !HMDMounted && HeadsetOffText is not null ? HeadsetOffText
            : PauseText;
        reason?.SetActive(true);
    }

    public void UnPause()
    {
        Time.timeScale = 1f;
        AudioEvents.ResumeAll();
        ToggleMenuObjects(false);
        Paused = false;
        // The player may have switched remotes while the game stood still.
        inputScript?.RefreshActive();
        // The press that resumes is spent on resuming: it must not also draw the bow or start the game.
        Input.ResetInputAxes();
        Trace.Write("resume", ("reason", dType == DisplayType.NoControllerPrompt ? "NoControllerPrompt" : "Pause"));
    }

    /// <summary>Starts the controller watch; called once, after the first scene has started.</summary>
    public void StartInputWatch()
    {
        if (inputWatch is null)
        {
            inputWatch = StartCoroutine(InputWatch());
        }
    }

    private IEnumerator InputWatch()
    {
        while (true)
        {
            if (!Paused && !IsAnyControllerDetected())
            {
                Pause(DisplayType.NoControllerPrompt);
            }
            yield return WatchWait;
            yield return WatchWait;
        }
    }

    public bool IsAnyControllerDetected() =>
        headset is not null && (headset.IsControllerConnected(Controller.LeftRemote) || headset.IsControllerConnected(Controller.RightRemote));

    public void ToggleMenuObjects(bool active)
    {
        foreach (var item in PauseMenuObjects)
        {
            if (item.IsAlive())
            {
                item.SetActive(active);
            }
        }
    }

    private sealed class PauseFlags
    {
        public bool paused;
        public bool hmdMounted = true;
    }
}
