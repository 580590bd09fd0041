using System.Numerics;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Animation;

/// <summary>
/// Plays a controller on the bones below its object. The <see cref="AnimationSystem"/> updates it
/// every frame after Update and coroutines, before LateUpdate, so LateUpdate code reads the pose
/// and may override bones. One update: Play and CrossFade requests, then per layer the state
/// times advance, a finished cross-fade ends, at most one transition starts (any-state
/// transitions first, in the order added; only they may interrupt a running cross-fade), and the
/// state behaviours' update runs; then the pose is written, clip events fire, root motion is
/// handed out or applied, and layers with an IK pass run their IK hooks.
/// </summary>
public sealed class Animator : Behaviour
{
    // The parts, one job each; the animator binds them to its controller and runs them in order.
    private readonly ParameterTable parameterTable = new();
    private readonly BoneBinding binding = new();
    private readonly StateMotions motions;
    private readonly StateBehaviours behaviours;
    private readonly EventQueue events;
    private readonly PoseBlender blender;
    private readonly IKPass ik;

    private RuntimeAnimatorController? controllerValue;
    private AnimatorController? boundSource;
    private int boundStructure = -1;
    private int boundClips = -1;
    private LayerStateMachine[] layers = [];

    private HumanoidSkeleton? skeletonValue;
    private bool resetOnEnable;
    internal int systemSlot = -1;

    public Animator()
    {
        motions = new StateMotions(parameterTable);
        behaviours = new StateBehaviours(this, motions);
        events = new EventQueue(this, motions);
        blender = new PoseBlender(binding, motions);
        ik = new IKPass(this, behaviours);
    }

    /// <summary>
    /// The 32-bit id of a parameter, state or tag name: FNV-1a (offset basis 2166136261, prime
    /// 16777619) over the name's UTF-8 bytes. Stable across runs and machines.
    /// </summary>
    public static int StringToHash(string name)
    {
        var hash = 2166136261u;
        Span<byte> bytes = stackalloc byte[4];
        foreach (var rune in name.EnumerateRunes())
        {
            var count = rune.EncodeToUtf8(bytes);
            for (var i = 0; i < count; i++)
            {
                hash = (hash ^ bytes[i]) * 16777619u;
            }
        }
        return unchecked((int)hash);
    }

    /// <summary>The controller played; assigning one (or null) binds afresh on the next update.</summary>
    public RuntimeAnimatorController? runtimeAnimatorController
    {
        get => controllerValue;
        set
        {
            if (controllerValue == value)
            {
                return;
            }
            controllerValue = value;
            boundSource = null;
        }
    }

    /// <summary>Multiplies the time every update advances; 0 holds the pose, root motion stops with it.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>Without a behaviour that takes the motion over, root motion moves and turns the object.</summary>
    public bool applyRootMotion { get; set; }

    public AnimatorUpdateMode updateMode { get; set; }

    /// <summary>Off: deactivating the object returns the animator to its default states and parameters.</summary>
    public bool keepAnimatorStateOnDisable { get; set; }

    /// <summary>Whether clip events call operations; off for animators that only pose.</summary>
    public bool fireEvents { get; set; } = true;

    public bool isInitialized => boundSource is not null;

    public int layerCount => controllerValue?.source.layers.Count ?? 0;

    public int parameterCount => controllerValue?.source.parameters.Count ?? 0;

    public IReadOnlyList<AnimatorControllerParameter> parameters => controllerValue?.source.parameters ?? [];

    /// <summary>World displacement of the last update's root motion.</summary>
    public Vector3 deltaPosition { get; private set; }

    /// <summary>World rotation of the last update's root motion, to apply as deltaRotation * rotation.</summary>
    public Quaternion deltaRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Where root motion puts the body this update: its position plus <see cref="deltaPosition"/>.</summary>
    public Vector3 rootPosition { get; private set; }

    public Quaternion rootRotation { get; private set; } = Quaternion.Identity;

    /// <summary>World velocity of the last update's root motion.</summary>
    public Vector3 velocity { get; private set; }

    /// <summary>The humanoid skeleton on or below the animator's object, if any.</summary>
    public HumanoidSkeleton? skeleton
    {
        get
        {
            if (skeletonValue is null || skeletonValue.IsDestroyed)
            {
                skeletonValue = GetComponentInChildren<HumanoidSkeleton>(includeInactive: true);
            }
            return skeletonValue;
        }
    }

    public Transform? GetBoneTransform(HumanBone bone) => skeleton?[bone];

    protected override void OnEnable()
    {
        if (resetOnEnable)
        {
            resetOnEnable = false;
            if (!ResetInPlace())
            {
                boundSource = null;
            }
        }
        runtime.GetSystem<AnimationSystem>()?.Add(this);
    }

    protected override void OnDisable()
    {
        runtime.GetSystem<AnimationSystem>()?.Remove(this);
        resetOnEnable = !keepAnimatorStateOnDisable;
    }

    /// <summary>
    /// Finds the bones again, puts them back in their bind pose and returns every layer to its
    /// default state and every parameter to its default. <c>Update(0)</c> after it shows the
    /// default state's first pose at once.
    /// </summary>
    public void Rebind()
    {
        binding.RestoreBindPose();
        if (ResetInPlace())
        {
            return;
        }
        boundSource = null;
        EnsureBound();
    }

    // Bound to this controller already: back to the defaults in place, so a pooled character's
    // respawn allocates nothing. The state behaviours are kept.
    private bool ResetInPlace()
    {
        var controller = controllerValue;
        if (controller is null || boundSource != controller.source || boundStructure != controller.source.version || boundClips != controller.version)
        {
            return false;
        }
        binding.Refind(transform);
        parameterTable.ResetToDefaults(boundSource.parameters);
        for (var l = 0; l < layers.Length; l++)
        {
            layers[l].Reset();
        }
        events.Clear();
        return true;
    }

    /// <summary>Advances the animator by <paramref name="deltaTime"/> × <see cref="speed"/> seconds and poses it.</summary>
    public void Update(float deltaTime)
    {
        if (IsDestroyed || controllerValue is null)
        {
            return;
        }
        try
        {
            Step(deltaTime);
        }
        catch (Exception ex)
        {
            runtime.Faults.Report(this, "Update", ex);
        }
    }

    internal void SystemUpdate(float scaledDelta, float unscaledDelta) =>
        Update(updateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDelta : scaledDelta);

    // Parameters: every accessor goes through one slot of the parameter table; a missing or
    // mistyped id warns once and reads as 0.

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    public void SetFloat(int id, float value) => FloatSlot(id) = value;

    /// <summary>Moves the float towards <paramref name="value"/>, smoothed over about <paramref name="dampTime"/> seconds.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) => SetFloat(StringToHash(name), value, dampTime, deltaTime);

    public void SetFloat(int id, float value, float dampTime, float deltaTime)
    {
        ref var slot = ref FloatSlot(id);
        slot = dampTime <= 0f
            ? value
            : Mathf.SmoothDamp(slot, value, ref parameterTable.DampVelocity(id), dampTime, float.PositiveInfinity, deltaTime);
    }

    public float GetFloat(string name) => GetFloat(StringToHash(name));

    public float GetFloat(int id) => FloatSlot(id);

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);

    public void SetInteger(int id, int value) => NumberSlot(id, AnimatorControllerParameterType.Int) = value;

    public int GetInteger(string name) => GetInteger(StringToHash(name));

    public int GetInteger(int id) => NumberSlot(id, AnimatorControllerParameterType.Int);

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    public void SetBool(int id, bool value) => NumberSlot(id, AnimatorControllerParameterType.Bool) = value ? 1 : 0;

    public bool GetBool(string name) => GetBool(StringToHash(name));

    public bool GetBool(int id) => NumberSlot(id, AnimatorControllerParameterType.Bool) != 0;

    /// <summary>Sets the trigger; it stays set until a transition that tests it fires, or it is reset.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    public void SetTrigger(int id) => NumberSlot(id, AnimatorControllerParameterType.Trigger) = 1;

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public void ResetTrigger(int id) => NumberSlot(id, AnimatorControllerParameterType.Trigger) = 0;

    /// <summary>Whether the trigger is set (not yet consumed).</summary>
    public bool GetTrigger(string name) => GetTrigger(StringToHash(name));

    public bool GetTrigger(int id) => NumberSlot(id, AnimatorControllerParameterType.Trigger) != 0;

    public bool HasParameter(string name) => HasParameter(StringToHash(name));

    public bool HasParameter(int id) => EnsureBound() && parameterTable.Contains(id);

    private ref float FloatSlot(int id)
    {
        if (!EnsureBound())
        {
            return ref parameterTable.NoFloat();
        }
        return ref parameterTable.Float(id, name);
    }

    private ref int NumberSlot(int id, AnimatorControllerParameterType type)
    {
        if (!EnsureBound())
        {
            return ref parameterTable.NoNumber();
        }
        return ref parameterTable.Number(id, type, name);
    }

    // Layers and states

    public int GetLayerIndex(string layerName)
    {
        var list = controllerValue?.source.layers;
        if (list is not null)
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i].name == layerName)
                {
                    return i;
                }
            }
        }
        return -1;
    }

    public string GetLayerName(int layerIndex) => controllerValue!.source.layers[layerIndex].name;

    /// <summary>The weight of a layer above the base layer, 0 to 1; the base layer always plays at 1.</summary>
    public float GetLayerWeight(int layerIndex) => Layer(layerIndex) is { } layer ? (layerIndex == 0 ? 1f : layer.weight) : 0f;

    public void SetLayerWeight(int layerIndex, float weight)
    {
        if (Layer(layerIndex) is { } layer)
        {
            layer.weight = Mathf.Clamp01(weight);
        }
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex) =>
        Layer(layerIndex) is { current: >= 0 } layer ? motions.Info(layerIndex, layer.current, layer.time) : default;

    /// <summary>The state a layer is cross-fading into; the default value when it is in no transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex) =>
        Layer(layerIndex) is { next: >= 0 } layer ? motions.Info(layerIndex, layer.next, layer.nextTime) : default;

    public bool IsInTransition(int layerIndex) => Layer(layerIndex) is { next: >= 0 };

    /// <summary>Appends the clips of the layer's current state with their blend weights.</summary>
    public void GetCurrentAnimatorClipInfo(int layerIndex, List<AnimatorClipInfo> results)
    {
        if (Layer(layerIndex) is { current: >= 0 } layer)
        {
            motions.AppendClipInfo(layerIndex, layer.current, results);
        }
    }

    public void GetNextAnimatorClipInfo(int layerIndex, List<AnimatorClipInfo> results)
    {
        if (Layer(layerIndex) is { next: >= 0 } layer)
        {
            motions.AppendClipInfo(layerIndex, layer.next, results);
        }
    }

    public AnimatorClipInfo[] GetCurrentAnimatorClipInfo(int layerIndex)
    {
        var results = new List<AnimatorClipInfo>();
        GetCurrentAnimatorClipInfo(layerIndex, results);
        return [.. results];
    }

    public bool HasState(int layerIndex, int stateId) => FindState(layerIndex, stateId) >= 0;

    /// <summary>
    /// Switches the layer (-1: the first layer that has the state) to the state at the next update,
    /// at <paramref name="normalizedTime"/>; without a time, a state already playing goes on.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StringToHash(stateName), layer, normalizedTime);

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Request(PlaybackRequest.Play, stateNameHash, layer, normalizedTime, 0f, fixedDuration: true);

    /// <summary>Cross-fades into the state over a fraction of the current state's length, at the next update.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity) =>
        Request(PlaybackRequest.CrossFade, StringToHash(stateName), layer, normalizedTimeOffset, normalizedTransitionDuration, fixedDuration: false);

    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity) =>
        Request(PlaybackRequest.CrossFade, StringToHash(stateName), layer, normalizedTimeOffset, fixedTransitionDuration, fixedDuration: true);

    /// <summary>This animator's first state behaviour of type <typeparamref name="T"/>, on any state.</summary>
    public T? GetBehaviour<T>()
        where T : StateMachineBehaviour
    {
        EnsureBound();
        return behaviours.First<T>();
    }

    public void GetBehaviours<T>(List<T> results)
        where T : StateMachineBehaviour
    {
        EnsureBound();
        behaviours.All(results);
    }

    private LayerStateMachine? Layer(int layerIndex) =>
        EnsureBound() && (uint)layerIndex < (uint)layers.Length ? layers[layerIndex] : null;

    private int FindState(int layerIndex, int stateId)
    {
        var source = controllerValue?.source;
        if (source is null || (uint)layerIndex >= (uint)source.layers.Count)
        {
            return -1;
        }
        var states = source.layers[layerIndex].states;
        for (var s = 0; s < states.Count; s++)
        {
            if (states[s].nameHash == stateId || states[s].fullPathHash == stateId)
            {
                return s;
            }
        }
        return -1;
    }

    private void Request(PlaybackRequest kind, int stateId, int layer, float normalizedTime, float duration, bool fixedDuration)
    {
        if (!EnsureBound())
        {
            return;
        }
        if (layer < 0)
        {
            for (var l = 0; l < layers.Length && layer < 0; l++)
            {
                if (FindState(l, stateId) >= 0)
                {
                    layer = l;
                }
            }
        }
        var state = layer >= 0 ? FindState(layer, stateId) : -1;
        if (state < 0)
        {
            Debug.LogWarning($"The animator of '{name}' has no state with id {stateId} to play.");
            return;
        }
        layers[layer].Request(kind, state, normalizedTime, duration, fixedDuration);
    }

    // IK goals: stored until changed, read back by the getters, applied after OnAnimatorIK.

    public void SetIKPosition(AvatarIKGoal goal, Vector3 goalPosition) => ik.goals[(int)goal].position = goalPosition;

    public Vector3 GetIKPosition(AvatarIKGoal goal) => ik.goals[(int)goal].position;

    public void SetIKRotation(AvatarIKGoal goal, Quaternion goalRotation) => ik.goals[(int)goal].rotation = goalRotation;

    public Quaternion GetIKRotation(AvatarIKGoal goal) => ik.goals[(int)goal].rotation;

    public void SetIKPositionWeight(AvatarIKGoal goal, float value) => ik.goals[(int)goal].positionWeight = Mathf.Clamp01(value);

    public float GetIKPositionWeight(AvatarIKGoal goal) => ik.goals[(int)goal].positionWeight;

    public void SetIKRotationWeight(AvatarIKGoal goal, float value) => ik.goals[(int)goal].rotationWeight = Mathf.Clamp01(value);

    public float GetIKRotationWeight(AvatarIKGoal goal) => ik.goals[(int)goal].rotationWeight;

    public void SetLookAtPosition(Vector3 lookAtPosition) => ik.lookAtPosition = lookAtPosition;

    /// <summary>
    /// How much the chest (<paramref name="bodyWeight"/>) and head (<paramref name="headWeight"/>)
    /// turn towards the look-at position; <paramref name="clampWeight"/> 0 lets them turn freely,
    /// 1 not at all, 0.5 up to 90°. Eyes are stored for the game; there are no eye bones.
    /// </summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f)
    {
        ik.lookAtWeight = Mathf.Clamp01(weight);
        ik.lookAtBodyWeight = Mathf.Clamp01(bodyWeight);
        ik.lookAtHeadWeight = Mathf.Clamp01(headWeight);
        ik.lookAtEyesWeight = Mathf.Clamp01(eyesWeight);
        ik.lookAtClampWeight = Mathf.Clamp01(clampWeight);
    }

    public Vector3 lookAtPosition => ik.lookAtPosition;

    public float lookAtWeight => ik.lookAtWeight;

    public float lookAtBodyWeight => ik.lookAtBodyWeight;

    public float lookAtHeadWeight => ik.lookAtHeadWeight;

    public float lookAtEyesWeight => ik.lookAtEyesWeight;

    public float lookAtClampWeight => ik.lookAtClampWeight;

    // Binding: the structure (parameters, layers, behaviours) when the controller or its states
    // change; the clips and bones when only the clips played change (an override swapped one).

    private bool EnsureBound()
    {
        var controller = controllerValue;
        if (controller is null)
        {
            return false;
        }
        var source = controller.source;
        if (boundSource != source || boundStructure != source.version)
        {
            BindStructure(source);
            BindClips(controller);
        }
        else if (boundClips != controller.version)
        {
            BindClips(controller);
        }
        return true;
    }

    private void BindStructure(AnimatorController source)
    {
        boundSource = source;
        boundStructure = source.version;
        var layout = source.Layout;
        parameterTable.Bind(source.parameters, layout.parameterIndex);
        motions.BindStructure(source, layout);
        var layerList = source.layers;
        layers = new LayerStateMachine[layerList.Count];
        for (var l = 0; l < layerList.Count; l++)
        {
            layers[l] = new LayerStateMachine(l, layerList[l], motions, behaviours, parameterTable, events);
        }
        behaviours.Bind(layerList);
        boundClips = -1;
    }

    private void BindClips(RuntimeAnimatorController controller)
    {
        boundClips = controller.version;
        var clips = motions.BindClips(controller);
        binding.Bind(transform, clips, boundSource!.layers);
        blender.Resize(binding.bones.Length);
        EventReceivers.Prepare(gameObject, clips);
    }

    // The update

    private void Step(float deltaTime)
    {
        if (!EnsureBound())
        {
            return;
        }
        var dt = deltaTime * speed;
        events.Clear();
        for (var l = 0; l < layers.Length; l++)
        {
            layers[l].Step(dt);
        }
        blender.Evaluate(layers, boundSource!.layers);
        events.Dispatch();
        MoveRoot(deltaTime);
        ik.Run(layers, boundSource!.layers);
    }

    /// <summary>
    /// Hands the update's root motion out: state behaviours that define a move hook and
    /// behaviours with OnAnimatorMove take it over; otherwise, with <see cref="applyRootMotion"/>,
    /// it moves and turns the object.
    /// </summary>
    private void MoveRoot(float deltaTime)
    {
        var body = transform;
        var up = body.up;
        var turn = Quaternion.AngleAxis(blender.rootTurn, up);
        var halfTurn = Quaternion.AngleAxis(blender.rootTurn * 0.5f, up);
        var displacement = halfTurn * (body.rotation * blender.rootDisplacement);
        deltaPosition = displacement;
        deltaRotation = turn;
        rootPosition = body.position + displacement;
        rootRotation = Quaternion.Normalize(turn * body.rotation);
        velocity = deltaTime > 0f ? displacement / deltaTime : Vector3.Zero;

        var takenOver = false;
        for (var l = 0; l < layers.Length; l++)
        {
            var layer = layers[l];
            if (layer.current >= 0)
            {
                takenOver |= behaviours.Move(l, layer.current, layer.time);
            }
            if (layer.next >= 0)
            {
                takenOver |= behaviours.Move(l, layer.next, layer.nextTime);
            }
        }
        var components = gameObject.ComponentList;
        for (var c = 0; c < components.Count; c++)
        {
            if (components[c] is Behaviour behaviour && behaviour.hooks.onAnimatorMove && behaviour.isActiveAndEnabled)
            {
                takenOver = true;
                try
                {
                    behaviour.CallOnAnimatorMove();
                }
                catch (Exception ex)
                {
                    gameObject.world.ReportHookFailure(behaviour, "OnAnimatorMove", ex);
                }
            }
        }
        if (!takenOver && applyRootMotion && !IsDestroyed)
        {
            body.SetPositionAndRotation(rootPosition, rootRotation);
        }
    }
}
