using System.Numerics;
using Ostrel.Engine.Mathematics;

namespace Ostrel.Engine.Headset;

/// <summary>
/// The emulated headset with its 3DoF remotes: connection, per-frame button states of the active
/// controller, controller orientation and an arm-model position, recentring, mount and focus
/// events, performance levels, eye-buffer scale, foveation and the screen fade. Its state changes
/// once per frame, at the start, from the <see cref="DeviceState"/> its source writes.
/// </summary>
public sealed class HeadsetSystem : EngineSystem
{
    private static readonly Vector3 RightShoulder = new(0.18f, -0.35f, 0.05f);
    private static readonly Vector3 Forearm = new(0f, 0f, 0.35f);

    private readonly List<CameraRig> rigs = [];
    private readonly bool[] keysHeld = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] keysDown = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] keysUp = new bool[Enum.GetValues<Key>().Length];
    private ControllerButton held;
    private ControllerButton down;
    private ControllerButton up;
    private ControllerButton suppressed;
    private float yawOffset;
    private bool mounted = true;
    private bool focused = true;
    private bool paused;
    private bool pointerHeld;
    private bool pointerDown;
    private float scroll;
    private float fadeFrom;
    private float fadeTo;
    private float fadeDuration;
    private float fadeElapsed;

    public HeadsetSystem(IDeviceSource? source = null)
    {
        this.source = source;
    }

    /// <summary>The raw devices; tests and input sources write here.</summary>
    public DeviceState devices { get; } = new();

    /// <summary>What feeds <see cref="devices"/> each frame; null leaves them to direct writes.</summary>
    public IDeviceSource? source { get; set; }

    public event Action? mountedEvent;

    public event Action? unmountedEvent;

    /// <summary>Raised after the pose was recentred.</summary>
    public event Action? recentered;

    public bool isUserPresent => mounted;

    public Controller connectedControllers =>
        (devices.leftConnected ? Controller.LeftRemote : Controller.None) | (devices.rightConnected ? Controller.RightRemote : Controller.None);

    /// <summary>The controller the headset reports buttons for: the right remote when connected, else the left, else none.</summary>
    public Controller activeController =>
        devices.rightConnected ? Controller.RightRemote : devices.leftConnected ? Controller.LeftRemote : Controller.None;

    public int cpuLevel { get; set; }

    public int gpuLevel { get; set; }

    /// <summary>Scale of the eye buffer against the window; the renderer draws into a target this much larger or smaller.</summary>
    public float eyeTextureResolutionScale
    {
        get;
        set => field = Math.Clamp(value, 0.25f, 2f);
    } = 1f;

    public float recommendedResolutionScale { get; set; } = 1f;

    /// <summary>
    /// Fraction of the eye buffer, per axis, that the 3D view is drawn into, in (0, 1]; the
    /// renderer draws the view at the eye-buffer scale times this and stretches it over the window.
    /// </summary>
    public float renderViewportScale
    {
        get;
        set => field = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.01f, 1f);
    } = 1f;

    /// <summary>
    /// Multisamples per pixel the 3D view is drawn with: 0 for none, or 2, 4 or 8; the renderer
    /// reads it. Another count throws <see cref="ArgumentOutOfRangeException"/>.
    /// </summary>
    public int antiAliasing
    {
        get;
        set => field = value is 0 or 2 or 4 or 8 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Multisampling takes 0, 2, 4 or 8 samples.");
    } = 4;

    /// <summary>Stored for the renderer; an undefined level throws <see cref="ArgumentOutOfRangeException"/>.</summary>
    public FixedFoveatedRenderingLevel fixedFoveatedRenderingLevel
    {
        get;
        set => field = Enum.IsDefined(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Not a foveation level.");
    }

    public bool useOcclusionMesh { get; set; }

    public bool chromaticAberrationCorrection { get; set; } = true;

    /// <summary>The graphics driver's name for the device (OpenGL's renderer string); "headless" until a window's renderer fills it in.</summary>
    public string graphicsDeviceName { get; set; } = "headless";

    /// <summary>The headset devices this engine can drive: none (a flat view) and the emulated headset.</summary>
    public static IReadOnlyList<string> supportedDevices { get; } = ["None", "Emulated"];

    /// <summary>The colour the screen fades to.</summary>
    public Rendering.Color fadeColor { get; set; } = new(0f, 0f, 0f);

    /// <summary>The screen fade's opacity, 0 clear to 1 fully covered.</summary>
    public float fadeAlpha { get; private set; }

    public bool IsControllerConnected(Controller controller) => controller switch
    {
        Controller.LeftRemote => devices.leftConnected,
        Controller.RightRemote => devices.rightConnected,
        Controller.Active => activeController != Controller.None,
        _ => false,
    };

    /// <summary>Held this frame, on the given controller (default: the active one).</summary>
    public bool Get(ControllerButton button, Controller controller = Controller.Active) => IsActive(controller) && (held & button) != 0;

    /// <summary>Went down this frame.</summary>
    public bool GetDown(ControllerButton button, Controller controller = Controller.Active) => IsActive(controller) && (down & button) != 0;

    /// <summary>Went up this frame.</summary>
    public bool GetUp(ControllerButton button, Controller controller = Controller.Active) => IsActive(controller) && (up & button) != 0;

    /// <summary>Whether a menu has asked for a free pointer (see <see cref="DeviceState.pointerRequested"/>); read by the source from the next frame.</summary>
    public bool pointerRequested
    {
        get => devices.pointerRequested;
        set => devices.pointerRequested = value;
    }

    /// <summary>The share of the pointer's turn that reaches the controller (see <see cref="DeviceState.lookScale"/>); the game narrows it while the view is zoomed.</summary>
    public float lookScale
    {
        get => devices.lookScale;
        set => devices.lookScale = value;
    }

    /// <summary>The pointer this frame, in window pixels from the top-left corner.</summary>
    public Vector2 pointerPosition { get; private set; }

    public bool GetPointer() => pointerHeld;

    /// <summary>The pointer's button went down since the last frame.</summary>
    public bool GetPointerDown() => pointerDown;

    /// <summary>Wheel notches since the last frame, positive away from the player.</summary>
    public float scrollDelta => scroll;

    public bool GetKey(Key key) => keysHeld[(int)key];

    public bool GetKeyDown(Key key) => keysDown[(int)key];

    public bool GetKeyUp(Key key) => keysUp[(int)key];

    /// <summary>The controller's rotation in tracking space, after recentring; identity when it is not connected.</summary>
    public Quaternion GetLocalControllerRotation(Controller controller)
    {
        if (!IsControllerConnected(controller == Controller.Active ? activeController : controller))
        {
            return Quaternion.Identity;
        }
        return Quaternion.Euler(devices.pitch, devices.yaw - yawOffset, 0f);
    }

    /// <summary>The head's rotation in tracking space. On the desktop the mouse turns head and controller together.</summary>
    public Quaternion GetHeadRotation() => Quaternion.Euler(devices.pitch, devices.yaw - yawOffset, 0f);

    /// <summary>An arm-model position in tracking space: shoulder offset plus a forearm along the controller.</summary>
    public Vector3 GetLocalControllerPosition(Controller controller)
    {
        var resolved = controller == Controller.Active ? activeController : controller;
        if (!IsControllerConnected(resolved))
        {
            return Vector3.Zero;
        }
        var shoulder = resolved == Controller.LeftRemote ? RightShoulder with { X = -RightShoulder.X } : RightShoulder;
        return shoulder + Vector3.Transform(Forearm, GetLocalControllerRotation(resolved));
    }

    /// <summary>Makes the direction the controller points now the new forward.</summary>
    public void RecenterPose()
    {
        yawOffset = devices.yaw;
        recentered?.Invoke();
    }

    /// <summary>
    /// Clears this frame's downs and ups and ignores every held button until it is released, so
    /// nothing pressed before is reported as a new press.
    /// </summary>
    public void ResetInputAxes()
    {
        down = ControllerButton.None;
        up = ControllerButton.None;
        suppressed = held;
        Array.Clear(keysDown);
        Array.Clear(keysUp);
        pointerDown = false;
        scroll = 0f;
    }

    /// <summary>Fades the screen to <paramref name="alpha"/> over <paramref name="seconds"/> of unscaled time.</summary>
    public void FadeTo(float alpha, float seconds)
    {
        fadeFrom = fadeAlpha;
        fadeTo = Math.Clamp(alpha, 0f, 1f);
        fadeDuration = Math.Max(0f, seconds);
        fadeElapsed = 0f;
        if (fadeDuration == 0f)
        {
            fadeAlpha = fadeTo;
        }
    }

    internal void Register(CameraRig rig)
    {
        if (!rigs.Contains(rig))
        {
            rigs.Add(rig);
        }
        PoseRig(rig);
    }

    internal void Unregister(CameraRig rig) => rigs.Remove(rig);

    protected internal override void BeginFrame()
    {
        source?.Poll(devices, runtime.Time.unscaledTimeAsDouble);
        var raw = devices.TakeButtons(out var rawDown, out var rawUp);
        suppressed &= raw;
        held = raw & ~suppressed;
        down = rawDown & ~suppressed;
        up = rawUp & ~suppressed;
        devices.TakeKeys(keysHeld, keysDown, keysUp);
        pointerHeld = devices.TakePointer(out pointerDown, out scroll);
        pointerPosition = devices.pointerPosition;

        if (devices.hasFocus != focused)
        {
            focused = devices.hasFocus;
            runtime.SetApplicationFocus(focused);
        }
        if (devices.systemPaused != paused)
        {
            paused = devices.systemPaused;
            runtime.SetApplicationPause(paused);
        }
        if (devices.mounted != mounted)
        {
            mounted = devices.mounted;
            (mounted ? mountedEvent : unmountedEvent)?.Invoke();
        }
        for (var i = 0; i < rigs.Count; i++)
        {
            PoseRig(rigs[i]);
        }
    }

    protected internal override void AfterLateUpdate(float deltaTime)
    {
        if (fadeElapsed < fadeDuration)
        {
            fadeElapsed = Math.Min(fadeDuration, fadeElapsed + runtime.Time.unscaledDeltaTime);
            fadeAlpha = Mathf.Lerp(fadeFrom, fadeTo, fadeElapsed / fadeDuration);
        }
    }

    private bool IsActive(Controller controller)
    {
        var active = activeController;
        return active != Controller.None && (controller == Controller.Active || controller == active);
    }

    private void PoseRig(CameraRig rig)
    {
        if (rig.centerEyeAnchor is not null)
        {
            rig.centerEyeAnchor.localRotation = GetHeadRotation();
        }
        if (rig.rightHandAnchor is not null)
        {
            rig.rightHandAnchor.SetLocalPositionAndRotation(GetLocalControllerPosition(Controller.RightRemote), GetLocalControllerRotation(Controller.RightRemote));
        }
        if (rig.leftHandAnchor is not null)
        {
            rig.leftHandAnchor.SetLocalPositionAndRotation(GetLocalControllerPosition(Controller.LeftRemote), GetLocalControllerRotation(Controller.LeftRemote));
        }
    }
}
