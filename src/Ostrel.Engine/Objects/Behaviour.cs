using System.Collections;
using Ostrel.Engine.Coroutines;
using Ostrel.Engine.Physics;

namespace Ostrel.Engine.Objects;

/// <summary>
/// A component with an enabled flag and lifecycle hooks. A hook is called only when the type
/// overrides it. Order for one behaviour: <see cref="Awake"/> when its object first becomes
/// active in the hierarchy (also when it is disabled), <see cref="OnEnable"/> each time it becomes
/// active and enabled, <see cref="Start"/> once before its first FixedUpdate, Update or
/// LateUpdate, then the per-frame hooks while it stays active and enabled, <see cref="OnDisable"/>
/// when that ends and <see cref="OnDestroy"/> at the end of the frame it is destroyed in (only if
/// it was awoken). Every hook runs on the engine's main thread; an exception thrown from a hook is
/// logged with the object's path and the frame goes on (see <see cref="Diagnostics.FaultLog"/>).
/// </summary>
public abstract class Behaviour : Component
{
    private bool isEnabled = true;

    internal readonly HookSet hooks;
    internal readonly int[] hookSlots;
    internal bool awoken;
    internal bool started;
    internal bool inStartQueue;
    internal bool enabledCalled;
    internal long enableSequence;
    internal List<Coroutine>? coroutines;

    protected Behaviour()
    {
        hooks = HookSet.For(GetType());
        hookSlots = new int[HookListCount];
        Array.Fill(hookSlots, -1);
    }

    internal const int HookListCount = 6;

    /// <summary>
    /// Enabled behaviours on active objects receive their per-frame hooks. Changing it calls
    /// OnEnable or OnDisable at once when the object is active. Coroutines keep running while a
    /// behaviour is disabled; they stop when its object is deactivated or destroyed.
    /// </summary>
    public bool enabled
    {
        get => isEnabled;
        set
        {
            if (isEnabled == value)
            {
                return;
            }
            isEnabled = value;
            if (!IsDestroyed && gameObject.activeInHierarchy && awoken)
            {
                if (value)
                {
                    gameObject.world.EnableBehaviour(this);
                }
                else
                {
                    gameObject.world.DisableBehaviour(this);
                }
            }
        }
    }

    public bool isActiveAndEnabled => isEnabled && !IsDestroyed && gameObject.activeInHierarchy;

    /// <summary>Called once, when the object first becomes active in the hierarchy.</summary>
    protected virtual void Awake()
    {
    }

    /// <summary>Called each time the behaviour becomes enabled on an active object.</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Called once, before the behaviour's first FixedUpdate, Update or LateUpdate.</summary>
    protected virtual void Start()
    {
    }

    /// <summary>Called for every fixed step of the frame, before the physics step, on the fixed clock.</summary>
    protected virtual void FixedUpdate()
    {
    }

    /// <summary>Called once per frame after the fixed steps; Time.deltaTime is the frame's scaled delta.</summary>
    protected virtual void Update()
    {
    }

    /// <summary>Called once per frame after Update, coroutines and animators.</summary>
    protected virtual void LateUpdate()
    {
    }

    /// <summary>Called while the frame is drawn, for screen-space text and overlays.</summary>
    protected virtual void OnGUI()
    {
    }

    /// <summary>Called when the behaviour stops being active and enabled.</summary>
    protected virtual void OnDisable()
    {
    }

    /// <summary>Called at the end of the frame in which the behaviour or its object was destroyed.</summary>
    protected virtual void OnDestroy()
    {
    }

    /// <summary>Called when the application window gains or loses focus.</summary>
    protected virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    /// <summary>Called when the application is paused (minimised, headset off) or resumed.</summary>
    protected virtual void OnApplicationPause(bool isPaused)
    {
    }

    /// <summary>
    /// Called after the physics step in which this object's collider (or a collider of its body)
    /// first touched another solid collider. The collision is lent for the call only.
    /// </summary>
    protected virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>Called after every later physics step in which the two colliders still touch.</summary>
    protected virtual void OnCollisionStay(Collision collision)
    {
    }

    /// <summary>Called after the physics step in which the two colliders stopped touching.</summary>
    protected virtual void OnCollisionExit(Collision collision)
    {
    }

    /// <summary>Called after the physics step in which a collider started to overlap a trigger (or this trigger).</summary>
    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Called after every later physics step in which the overlap goes on.</summary>
    protected virtual void OnTriggerStay(Collider other)
    {
    }

    /// <summary>Called after the physics step in which the overlap ended.</summary>
    protected virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>
    /// Called by an animator on the same object after it has evaluated the frame's root motion;
    /// a behaviour that defines it takes the motion over and moves the object itself.
    /// </summary>
    protected virtual void OnAnimatorMove()
    {
    }

    /// <summary>Called by an animator on the same object for each layer with an IK pass, to set IK goals.</summary>
    protected virtual void OnAnimatorIK(int layerIndex)
    {
    }

    /// <summary>
    /// Starts a routine that runs across frames in the runtime of this behaviour's object. It runs
    /// at once up to its first yield, then resumes after Update of a later frame (or as its
    /// yielded wait says).
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine) => runtime.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => routine?.owner.runtime.Coroutines.Stop(routine);

    public void StopAllCoroutines() => runtime.Coroutines.StopAll(this);

    /// <summary>Calls the parameterless operation named <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => runtime.Coroutines.Invoke(this, methodName, delay, -1f);

    /// <summary>Calls the named operation after <paramref name="delay"/> seconds, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        runtime.Coroutines.Invoke(this, methodName, delay, Math.Max(repeatRate, 0.0001f));

    public void CancelInvoke() => runtime.Coroutines.CancelInvoke(this, null);

    public void CancelInvoke(string methodName) => runtime.Coroutines.CancelInvoke(this, methodName);

    public bool IsInvoking(string methodName) => runtime.Coroutines.IsInvoking(this, methodName);

    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    internal void CallOnAnimatorMove() => OnAnimatorMove();

    internal void CallOnAnimatorIK(int layerIndex) => OnAnimatorIK(layerIndex);

    internal void CallContact(ContactHook hook, Collision collision)
    {
        switch (hook)
        {
            case ContactHook.CollisionEnter:
                OnCollisionEnter(collision);
                break;
            case ContactHook.CollisionStay:
                OnCollisionStay(collision);
                break;
            case ContactHook.CollisionExit:
                OnCollisionExit(collision);
                break;
        }
    }

    internal void CallTrigger(ContactHook hook, Collider other)
    {
        switch (hook)
        {
            case ContactHook.TriggerEnter:
                OnTriggerEnter(other);
                break;
            case ContactHook.TriggerStay:
                OnTriggerStay(other);
                break;
            case ContactHook.TriggerExit:
                OnTriggerExit(other);
                break;
        }
    }

    internal void Call(Hook hook, bool argument)
    {
        switch (hook)
        {
            case Hook.FixedUpdate:
                FixedUpdate();
                break;
            case Hook.Update:
                Update();
                break;
            case Hook.LateUpdate:
                LateUpdate();
                break;
            case Hook.OnGUI:
                OnGUI();
                break;
            case Hook.OnApplicationFocus:
                OnApplicationFocus(argument);
                break;
            case Hook.OnApplicationPause:
                OnApplicationPause(argument);
                break;
        }
    }
}
