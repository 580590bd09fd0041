using System.Numerics;
using Ostrel.Engine.Diagnostics;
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
    private const int MaxEventPassesPerUpdate = 1000;

    private RuntimeAnimatorController? controllerValue;
    private AnimatorController? boundSource;
    private int boundStructure = -1;
    private int boundClips = -1;
    private ControllerLayout? layout;

    private AnimationClip[] clips = [];
    private int[][] leafSlots = [];
    private float[] leafWeights = [];

    private float[] floats = [];
    private int[] ints = [];
    private float[] dampVelocity = [];
    private AnimatorControllerParameterType[] parameterTypes = [];

    private LayerPlayback[] layers = [];
    private StateMachineBehaviour[][][] behaviours = [];

    private readonly List<string> boneNames = [];
    private readonly Dictionary<string, int> boneSlots = new(StringComparer.Ordinal);
    private readonly Dictionary<Transform, BonePose> defaults = [];
    private Transform?[] bones = [];
    private Quaternion[] bindRotation = [];
    private Vector3[] bindPosition = [];
    private bool[][] layerMasks = [];
    private Quaternion[] poseRotation = [];
    private Vector3[] posePosition = [];
    private bool[] rotationSet = [];
    private bool[] positionSet = [];
    private Quaternion[] layerRotation = [];
    private float[] layerRotationWeight = [];
    private Vector3[] layerPosition = [];
    private float[] layerPositionWeight = [];

    private PendingEvent[] pendingEvents = new PendingEvent[16];
    private int pendingCount;
    private HashSet<AnimationEvent>? unreceivedReported;
    private HashSet<int>? missingReported;

    private Vector3 rootDisplacement;
    private float rootTurn;

    private readonly IKGoalState[] goals = new IKGoalState[4];

    private HumanoidSkeleton? skeletonValue;
    private bool resetOnEnable;
    internal int systemSlot = -1;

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
            boundSource = null;
        }
        Runtime.Current.GetSystem<AnimationSystem>()?.Add(this);
    }

    protected override void OnDisable()
    {
        Runtime.Current.GetSystem<AnimationSystem>()?.Remove(this);
        resetOnEnable = !keepAnimatorStateOnDisable;
    }

    /// <summary>
    /// Finds the bones again, puts them back in their bind pose and returns every layer to its
    /// default state and every parameter to its default. <c>Update(0)</c> after it shows the
    /// default state's first pose at once.
    /// </summary>
    public void Rebind()
    {
        foreach (var bone in bones)
        {
            if (bone is not null && !bone.IsDestroyed && defaults.TryGetValue(bone, out var pose))
            {
                bone.SetLocalPositionAndRotation(pose.position, pose.rotation);
            }
        }
        boundSource = null;
        EnsureBound();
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
            Runtime.Current.Log.Write(LogLevel.Error, $"{ex.GetType().Name} in the animator of '{name}': {ex.Message}", ex);
        }
    }

    internal void SystemUpdate(float scaledDelta, float unscaledDelta) =>
        Update(updateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDelta : scaledDelta);

    // Parameters

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    public void SetFloat(int id, float value)
    {
        var index = Parameter(id, AnimatorControllerParameterType.Float);
        if (index >= 0)
        {
            floats[index] = value;
        }
    }

    /// <summary>Moves the float towards <paramref name="value"/>, smoothed over about <paramref name="dampTime"/> seconds.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) => SetFloat(StringToHash(name), value, dampTime, deltaTime);

    public void SetFloat(int id, float value, float dampTime, float deltaTime)
    {
        var index = Parameter(id, AnimatorControllerParameterType.Float);
        if (index >= 0)
        {
            floats[index] = dampTime <= 0f
                ? value
                : Mathf.SmoothDamp(floats[index], value, ref dampVelocity[index], dampTime, float.PositiveInfinity, deltaTime);
        }
    }

    public float GetFloat(string name) => GetFloat(StringToHash(name));

    public float GetFloat(int id)
    {
        var index = Parameter(id, AnimatorControllerParameterType.Float);
        return index >= 0 ? floats[index] : 0f;
    }

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);

    public void SetInteger(int id, int value)
    {
        var index = Parameter(id, AnimatorControllerParameterType.Int);
        if (index >= 0)
        {
            ints[index] = value;
        }
    }

    public int GetInteger(string name) => GetInteger(StringToHash(name));

    public int GetInteger(int id)
    {
        var index = Parameter(id, AnimatorControllerParameterType.Int);
        return index >= 0 ? ints[index] : 0;
    }

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    public void SetBool(int id, bool value)
    {
        var index = Parameter(id, AnimatorControllerParameterType.Bool);
        if (index >= 0)
        {
            ints[index] = value ? 1 : 0;
        }
    }

    public bool GetBool(string name) => GetBool(StringToHash(name));

    public bool GetBool(int id)
    {
        var index = Parameter(id, AnimatorControllerParameterType.Bool);
        return index >= 0 && ints[index] != 0;
    }

    /// <summary>Sets the trigger; it stays set until a transition that tests it fires, or it is reset.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    public void SetTrigger(int id)
    {
        var index = Parameter(id, AnimatorControllerParameterType.Trigger);
        if (index >= 0)
        {
            ints[index] = 1;
        }
    }

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public void ResetTrigger(int id)
    {
        var index = Parameter(id, AnimatorControllerParameterType.Trigger);
        if (index >= 0)
        {
            ints[index] = 0;
        }
    }

    /// <summary>Whether the trigger is set (not yet consumed).</summary>
    public bool GetTrigger(string name) => GetTrigger(StringToHash(name));

    public bool GetTrigger(int id)
    {
        var index = Parameter(id, AnimatorControllerParameterType.Trigger);
        return index >= 0 && ints[index] != 0;
    }

    public bool HasParameter(string name) => HasParameter(StringToHash(name));

    public bool HasParameter(int id) => EnsureBound() && layout!.parameterIndex.ContainsKey(id);

    internal float GetFloatOrZero(int id) =>
        layout!.parameterIndex.TryGetValue(id, out var index) && parameterTypes[index] == AnimatorControllerParameterType.Float ? floats[index] : 0f;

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
    public float GetLayerWeight(int layerIndex)
    {
        if (!EnsureBound() || (uint)layerIndex >= (uint)layers.Length)
        {
            return 0f;
        }
        return layerIndex == 0 ? 1f : layers[layerIndex].weight;
    }

    public void SetLayerWeight(int layerIndex, float weight)
    {
        if (EnsureBound() && (uint)layerIndex < (uint)layers.Length)
        {
            layers[layerIndex].weight = Mathf.Clamp01(weight);
        }
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        if (!EnsureBound() || (uint)layerIndex >= (uint)layers.Length || layers[layerIndex].current < 0)
        {
            return default;
        }
        var playback = layers[layerIndex];
        return StateInfo(layerIndex, playback.current, playback.time);
    }

    /// <summary>The state a layer is cross-fading into; the default value when it is in no transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex)
    {
        if (!EnsureBound() || (uint)layerIndex >= (uint)layers.Length || layers[layerIndex].next < 0)
        {
            return default;
        }
        var playback = layers[layerIndex];
        return StateInfo(layerIndex, playback.next, playback.nextTime);
    }

    public bool IsInTransition(int layerIndex) =>
        EnsureBound() && (uint)layerIndex < (uint)layers.Length && layers[layerIndex].next >= 0;

    /// <summary>Appends the clips of the layer's current state with their blend weights.</summary>
    public void GetCurrentAnimatorClipInfo(int layerIndex, List<AnimatorClipInfo> results)
    {
        if (EnsureBound() && (uint)layerIndex < (uint)layers.Length && layers[layerIndex].current >= 0)
        {
            AppendClipInfo(layerIndex, layers[layerIndex].current, results);
        }
    }

    public void GetNextAnimatorClipInfo(int layerIndex, List<AnimatorClipInfo> results)
    {
        if (EnsureBound() && (uint)layerIndex < (uint)layers.Length && layers[layerIndex].next >= 0)
        {
            AppendClipInfo(layerIndex, layers[layerIndex].next, results);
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
        foreach (var layer in behaviours)
        {
            foreach (var state in layer)
            {
                foreach (var behaviour in state)
                {
                    if (behaviour is T match)
                    {
                        return match;
                    }
                }
            }
        }
        return null;
    }

    public void GetBehaviours<T>(List<T> results)
        where T : StateMachineBehaviour
    {
        EnsureBound();
        foreach (var layer in behaviours)
        {
            foreach (var state in layer)
            {
                foreach (var behaviour in state)
                {
                    if (behaviour is T match)
                    {
                        results.Add(match);
                    }
                }
            }
        }
    }

    // IK goals: stored until changed, read back by the getters, applied after OnAnimatorIK.

    public void SetIKPosition(AvatarIKGoal goal, Vector3 goalPosition) => goals[(int)goal].position = goalPosition;

    public Vector3 GetIKPosition(AvatarIKGoal goal) => goals[(int)goal].position;

    public void SetIKRotation(AvatarIKGoal goal, Quaternion goalRotation) => goals[(int)goal].rotation = goalRotation;

    public Quaternion GetIKRotation(AvatarIKGoal goal) => goals[(int)goal].rotation;

    public void SetIKPositionWeight(AvatarIKGoal goal, float value) => goals[(int)goal].positionWeight = Mathf.Clamp01(value);

    public float GetIKPositionWeight(AvatarIKGoal goal) => goals[(int)goal].positionWeight;

    public void SetIKRotationWeight(AvatarIKGoal goal, float value) => goals[(int)goal].rotationWeight = Mathf.Clamp01(value);

    public float GetIKRotationWeight(AvatarIKGoal goal) => goals[(int)goal].rotationWeight;

    public void SetLookAtPosition(Vector3 lookAtPosition) => this.lookAtPosition = lookAtPosition;

    /// <summary>
    /// How much the chest (<paramref name="bodyWeight"/>) and head (<paramref name="headWeight"/>)
    /// turn towards the look-at position; <paramref name="clampWeight"/> 0 lets them turn freely,
    /// 1 not at all, 0.5 up to 90°. Eyes are stored for the game; there are no eye bones.
    /// </summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f)
    {
        lookAtWeight = Mathf.Clamp01(weight);
        lookAtBodyWeight = Mathf.Clamp01(bodyWeight);
        lookAtHeadWeight = Mathf.Clamp01(headWeight);
        lookAtEyesWeight = Mathf.Clamp01(eyesWeight);
        lookAtClampWeight = Mathf.Clamp01(clampWeight);
    }

    public Vector3 lookAtPosition { get; private set; }

    public float lookAtWeight { get; private set; }

    public float lookAtBodyWeight { get; private set; }

    public float lookAtHeadWeight { get; private set; } = 1f;

    public float lookAtEyesWeight { get; private set; }

    public float lookAtClampWeight { get; private set; } = 0.5f;

    // Binding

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
        layout = source.Layout;

        var parameterList = source.parameters;
        floats = new float[parameterList.Count];
        ints = new int[parameterList.Count];
        dampVelocity = new float[parameterList.Count];
        parameterTypes = new AnimatorControllerParameterType[parameterList.Count];
        for (var i = 0; i < parameterList.Count; i++)
        {
            var parameter = parameterList[i];
            parameterTypes[i] = parameter.type;
            floats[i] = parameter.defaultFloat;
            ints[i] = parameter.type == AnimatorControllerParameterType.Bool ? (parameter.defaultBool ? 1 : 0) : parameter.defaultInt;
            if (parameter.type == AnimatorControllerParameterType.Trigger)
            {
                ints[i] = 0;
            }
        }

        var layerList = source.layers;
        layers = new LayerPlayback[layerList.Count];
        behaviours = new StateMachineBehaviour[layerList.Count][][];
        for (var l = 0; l < layerList.Count; l++)
        {
            var layer = layerList[l];
            layers[l] = new LayerPlayback();
            layers[l].Reset(layer.defaultState?.index ?? -1, layer.defaultWeight);
            behaviours[l] = new StateMachineBehaviour[layer.states.Count][];
            for (var s = 0; s < layer.states.Count; s++)
            {
                var factories = layer.states[s].behaviours;
                var made = new StateMachineBehaviour[factories.Count];
                for (var b = 0; b < factories.Count; b++)
                {
                    made[b] = factories[b]();
                }
                behaviours[l][s] = made;
            }
        }
        leafWeights = new float[layout.leaves.Length];
        boundClips = -1;
    }

    private void BindClips(RuntimeAnimatorController controller)
    {
        boundClips = controller.version;
        var leaves = layout!.leaves;
        clips = new AnimationClip[leaves.Length];
        leafSlots = new int[leaves.Length][];
        boneNames.Clear();
        boneSlots.Clear();
        for (var i = 0; i < leaves.Length; i++)
        {
            var clip = controller.Resolve(leaves[i]);
            clips[i] = clip;
            var slots = new int[clip.boneCount];
            for (var t = 0; t < slots.Length; t++)
            {
                var bone = clip.BoneNameAt(t);
                if (!boneSlots.TryGetValue(bone, out var slot))
                {
                    slot = boneNames.Count;
                    boneNames.Add(bone);
                    boneSlots.Add(bone, slot);
                }
                slots[t] = slot;
            }
            leafSlots[i] = slots;
        }
        EventReceivers.Prepare(gameObject, clips);

        var count = boneNames.Count;
        bones = new Transform?[count];
        bindRotation = new Quaternion[count];
        bindPosition = new Vector3[count];
        poseRotation = new Quaternion[count];
        posePosition = new Vector3[count];
        rotationSet = new bool[count];
        positionSet = new bool[count];
        layerRotation = new Quaternion[count];
        layerRotationWeight = new float[count];
        layerPosition = new Vector3[count];
        layerPositionWeight = new float[count];
        for (var i = 0; i < count; i++)
        {
            var bone = FindBone(transform, boneNames[i]);
            bones[i] = bone;
            if (bone is null)
            {
                bindRotation[i] = Quaternion.Identity;
                continue;
            }
            if (!defaults.TryGetValue(bone, out var pose))
            {
                pose = new BonePose(bone.localRotation, bone.localPosition, true);
                defaults.Add(bone, pose);
            }
            bindRotation[i] = pose.rotation;
            bindPosition[i] = pose.position;
        }

        var layerList = boundSource!.layers;
        layerMasks = new bool[layerList.Count][];
        for (var l = 0; l < layerList.Count; l++)
        {
            var mask = layerList[l].mask;
            var allowed = new bool[count];
            for (var i = 0; i < count; i++)
            {
                allowed[i] = mask is null || mask.Contains(boneNames[i]);
            }
            layerMasks[l] = allowed;
        }
    }

    private static Transform? FindBone(Transform under, string boneName)
    {
        for (var i = 0; i < under.childCount; i++)
        {
            var child = under.GetChild(i);
            if (child.gameObject.name == boneName)
            {
                return child;
            }
            var found = FindBone(child, boneName);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private int Parameter(int id, AnimatorControllerParameterType type)
    {
        if (!EnsureBound())
        {
            return -1;
        }
        if (layout!.parameterIndex.TryGetValue(id, out var index) && parameterTypes[index] == type)
        {
            return index;
        }
        missingReported ??= [];
        if (missingReported.Add(id))
        {
            Debug.LogWarning($"The animator of '{name}' has no {type} parameter with id {id}.");
        }
        return -1;
    }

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
        var playback = layers[layer];
        playback.request = kind;
        playback.requestState = state;
        playback.requestTime = normalizedTime;
        playback.requestDuration = fixedDuration || playback.current < 0
            ? duration
            : duration * StateLength(layer, playback.current);
    }

    // The update

    private void Step(float deltaTime)
    {
        if (!EnsureBound())
        {
            return;
        }
        var dt = deltaTime * speed;
        pendingCount = 0;
        rootDisplacement = Vector3.Zero;
        rootTurn = 0f;
        for (var l = 0; l < layers.Length; l++)
        {
            StepLayer(l, dt);
        }
        EvaluatePose();
        FireEvents();
        MoveRoot(deltaTime);
        RunIK();
    }

    private void StepLayer(int l, float dt)
    {
        var playback = layers[l];
        if (playback.current < 0)
        {
            return;
        }
        if (playback.enterPending)
        {
            // A Play asked for before the first update starts there instead of the default state.
            playback.enterPending = false;
            if (playback.request == PlaybackRequest.Play)
            {
                playback.request = PlaybackRequest.None;
                playback.current = playback.requestState;
                playback.time = float.IsNegativeInfinity(playback.requestTime) ? 0f : playback.requestTime;
                playback.previousTime = playback.time;
            }
            Enter(l, playback.current, playback.time);
        }
        if (playback.request != PlaybackRequest.None)
        {
            ApplyRequest(l, playback);
        }

        var stateList = boundSource!.layers[l].states;
        playback.previousTime = playback.time;
        playback.time += dt * StateSpeed(stateList[playback.current]) / StateLength(l, playback.current);
        CollectEvents(l, playback.current, playback.previousTime, playback.time);
        if (playback.next >= 0)
        {
            playback.nextPreviousTime = playback.nextTime;
            playback.nextTime += dt * StateSpeed(stateList[playback.next]) / StateLength(l, playback.next);
            playback.transitionElapsed += dt;
            CollectEvents(l, playback.next, playback.nextPreviousTime, playback.nextTime);
            if (playback.transitionElapsed >= playback.transitionDuration)
            {
                CompleteTransition(l, playback);
            }
        }

        TryTransitions(l, playback);

        if (playback.current >= 0)
        {
            ForEachBehaviour(l, playback.current, playback.time, BehaviourCall.Update);
        }
        if (playback.next >= 0)
        {
            ForEachBehaviour(l, playback.next, playback.nextTime, BehaviourCall.Update);
        }
    }

    private void ApplyRequest(int l, LayerPlayback playback)
    {
        var kind = playback.request;
        var target = playback.requestState;
        var time = playback.requestTime;
        playback.request = PlaybackRequest.None;
        if (kind == PlaybackRequest.CrossFade)
        {
            if (playback.next >= 0)
            {
                CompleteTransition(l, playback);
            }
            BeginTransition(l, playback, target, float.IsNegativeInfinity(time) ? 0f : time, playback.requestDuration);
            return;
        }
        if (playback.next >= 0)
        {
            var next = playback.next;
            playback.next = -1;
            Exit(l, next, playback.nextTime);
        }
        if (target == playback.current && float.IsNegativeInfinity(time))
        {
            return;
        }
        Exit(l, playback.current, playback.time);
        playback.current = target;
        playback.time = float.IsNegativeInfinity(time) ? 0f : time;
        playback.previousTime = playback.time;
        Enter(l, target, playback.time);
    }

    private void TryTransitions(int l, LayerPlayback playback)
    {
        var layer = boundSource!.layers[l];
        var anyState = layer.anyStateTransitions;
        for (var i = 0; i < anyState.Count; i++)
        {
            var transition = anyState[i];
            var destination = transition.destinationState.index;
            if (!transition.canTransitionToSelf && (destination == playback.current || destination == playback.next))
            {
                continue;
            }
            if (Passes(transition, l, playback))
            {
                Fire(l, playback, transition);
                return;
            }
        }
        if (playback.next >= 0)
        {
            return;
        }
        var own = layer.states[playback.current].transitions;
        for (var i = 0; i < own.Count; i++)
        {
            if (Passes(own[i], l, playback))
            {
                Fire(l, playback, own[i]);
                return;
            }
        }
    }

    private bool Passes(AnimatorStateTransition transition, int l, LayerPlayback playback)
    {
        var conditions = transition.conditions;
        if (conditions.Count == 0 && !transition.hasExitTime)
        {
            return false;
        }
        if (transition.hasExitTime)
        {
            var exit = transition.exitTime;
            bool reached;
            if (exit < 1f && StateLoops(l, playback.current))
            {
                // Reached on any pass: the first exit + k (k ≥ 0) after the previous time is passed by now.
                var k = MathF.Max(0f, MathF.Floor(playback.previousTime - exit) + 1f);
                reached = exit + k <= playback.time && playback.time > playback.previousTime;
            }
            else
            {
                reached = playback.time >= exit;
            }
            if (!reached)
            {
                return false;
            }
        }
        for (var i = 0; i < conditions.Count; i++)
        {
            if (!Holds(conditions[i]))
            {
                return false;
            }
        }
        return true;
    }

    private bool Holds(AnimatorCondition condition)
    {
        if (!layout!.parameterIndex.TryGetValue(condition.parameterHash, out var index))
        {
            return false;
        }
        var type = parameterTypes[index];
        if (type == AnimatorControllerParameterType.Float)
        {
            var value = floats[index];
            return condition.mode switch
            {
                AnimatorConditionMode.Greater => value > condition.threshold,
                AnimatorConditionMode.Less => value < condition.threshold,
                AnimatorConditionMode.Equals => value == condition.threshold,
                AnimatorConditionMode.NotEqual => value != condition.threshold,
                _ => false,
            };
        }
        var number = ints[index];
        return condition.mode switch
        {
            AnimatorConditionMode.If => number != 0,
            AnimatorConditionMode.IfNot => number == 0,
            AnimatorConditionMode.Greater => number > condition.threshold,
            AnimatorConditionMode.Less => number < condition.threshold,
            AnimatorConditionMode.Equals => number == (int)condition.threshold,
            AnimatorConditionMode.NotEqual => number != (int)condition.threshold,
            _ => false,
        };
    }

    private void Fire(int l, LayerPlayback playback, AnimatorStateTransition transition)
    {
        var conditions = transition.conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            if (layout!.parameterIndex.TryGetValue(conditions[i].parameterHash, out var index)
                && parameterTypes[index] == AnimatorControllerParameterType.Trigger)
            {
                ints[index] = 0;
            }
        }
        if (playback.next >= 0)
        {
            CompleteTransition(l, playback);
        }
        var seconds = transition.hasFixedDuration
            ? transition.duration
            : transition.duration * StateLength(l, playback.current);
        BeginTransition(l, playback, transition.destinationState.index, transition.offset, seconds);
    }

    private void BeginTransition(int l, LayerPlayback playback, int destination, float offset, float seconds)
    {
        playback.next = destination;
        playback.nextTime = offset;
        playback.nextPreviousTime = offset;
        playback.transitionElapsed = 0f;
        playback.transitionDuration = MathF.Max(0f, seconds);
        Enter(l, destination, offset);
        if (playback.transitionDuration <= 0f && playback.next == destination)
        {
            CompleteTransition(l, playback);
        }
    }

    private void CompleteTransition(int l, LayerPlayback playback)
    {
        var old = playback.current;
        var oldTime = playback.time;
        playback.current = playback.next;
        playback.time = playback.nextTime;
        playback.previousTime = playback.nextPreviousTime;
        playback.next = -1;
        Exit(l, old, oldTime);
    }

    private void Enter(int l, int state, float time) => ForEachBehaviour(l, state, time, BehaviourCall.Enter);

    private void Exit(int l, int state, float time) => ForEachBehaviour(l, state, time, BehaviourCall.Exit);

    private void ForEachBehaviour(int l, int state, float time, BehaviourCall call)
    {
        var list = behaviours[l][state];
        if (list.Length == 0)
        {
            return;
        }
        var info = StateInfo(l, state, time);
        for (var i = 0; i < list.Length; i++)
        {
            var behaviour = list[i];
            if (call == BehaviourCall.Move && !behaviour.definesMove)
            {
                continue;
            }
            try
            {
                switch (call)
                {
                    case BehaviourCall.Enter:
                        behaviour.OnStateEnter(this, info, l);
                        break;
                    case BehaviourCall.Update:
                        behaviour.OnStateUpdate(this, info, l);
                        break;
                    case BehaviourCall.Exit:
                        behaviour.OnStateExit(this, info, l);
                        break;
                    case BehaviourCall.Move:
                        behaviour.OnStateMove(this, info, l);
                        break;
                    case BehaviourCall.IK:
                        behaviour.OnStateIK(this, info, l);
                        break;
                }
            }
            catch (Exception ex)
            {
                Runtime.Current.Log.Write(LogLevel.Error,
                    $"{ex.GetType().Name} in {behaviour.GetType().Name}.On{call} on '{name}': {ex.Message}", ex);
            }
        }
    }

    // States and motions

    private float StateSpeed(AnimatorState state)
    {
        var multiplier = 1f;
        if (state.speedParameterHash != 0)
        {
            multiplier = GetFloatOrZero(state.speedParameterHash);
        }
        return state.speed * multiplier;
    }

    private float CycleOffset(AnimatorState state) =>
        state.cycleOffsetParameterHash != 0 ? GetFloatOrZero(state.cycleOffsetParameterHash) : state.cycleOffset;

    /// <summary>Writes the state's leaf weights and returns its length: the weighted mean of its clips' lengths.</summary>
    private float WeighState(int l, int state)
    {
        var start = layout!.leafStart[l][state];
        var count = layout.leafCount[l][state];
        if (count == 0)
        {
            return 1f;
        }
        var motion = boundSource!.layers[l].states[state].motion;
        var weights = leafWeights.AsSpan(start, count);
        if (motion is BlendTree tree)
        {
            weights.Clear();
            var at = 0;
            tree.Weigh(this, 1f, weights, ref at);
        }
        else
        {
            weights[0] = 1f;
        }
        var length = 0f;
        var total = 0f;
        for (var i = 0; i < count; i++)
        {
            length += weights[i] * clips[start + i].length;
            total += weights[i];
        }
        return total > 0f ? length / total : 1f;
    }

    private float StateLength(int l, int state) => WeighState(l, state);

    private bool StateLoops(int l, int state)
    {
        var count = layout!.leafCount[l][state];
        return count > 0 && clips[layout.leafStart[l][state]].loop;
    }

    private AnimatorStateInfo StateInfo(int l, int state, float time)
    {
        var definition = boundSource!.layers[l].states[state];
        var length = StateLength(l, state);
        var multiplier = definition.speedParameterHash != 0 ? GetFloatOrZero(definition.speedParameterHash) : 1f;
        return new AnimatorStateInfo(definition, time, length, multiplier, StateLoops(l, state));
    }

    private void AppendClipInfo(int l, int state, List<AnimatorClipInfo> results)
    {
        WeighState(l, state);
        var start = layout!.leafStart[l][state];
        var count = layout.leafCount[l][state];
        for (var i = 0; i < count; i++)
        {
            if (leafWeights[start + i] > 0f)
            {
                results.Add(new AnimatorClipInfo(clips[start + i], leafWeights[start + i]));
            }
        }
    }

    // Events

    private void CollectEvents(int l, int state, float from, float to)
    {
        if (!fireEvents || to <= from)
        {
            return;
        }
        WeighState(l, state);
        var definition = boundSource!.layers[l].states[state];
        var offset = CycleOffset(definition);
        var start = layout!.leafStart[l][state];
        var count = layout.leafCount[l][state];
        var a = from + offset;
        var b = to + offset;
        for (var i = 0; i < count; i++)
        {
            var weight = leafWeights[start + i];
            var clip = clips[start + i];
            var events = clip.events;
            if (weight <= 0f || events.Count == 0)
            {
                continue;
            }
            for (var e = 0; e < events.Count; e++)
            {
                var at = events[e].time / clip.length;
                int passes;
                if (clip.loop)
                {
                    // Passes k ≥ 0 with a ≤ at + k < b: every loop the frame spans fires once.
                    var first = MathF.Max(0f, MathF.Ceiling(a - at));
                    var last = MathF.Ceiling(b - at) - 1f;
                    passes = last >= first ? (int)MathF.Min(last - first + 1f, MaxEventPassesPerUpdate) : 0;
                }
                else
                {
                    passes = a <= at && at < b ? 1 : 0;
                }
                if (passes > 0)
                {
                    QueueEvent(events[e], clip, StateInfo(l, state, to), weight, passes);
                }
            }
        }
    }

    private void QueueEvent(AnimationEvent animationEvent, AnimationClip clip, AnimatorStateInfo info, float weight, int passes)
    {
        if (pendingCount == pendingEvents.Length)
        {
            Array.Resize(ref pendingEvents, pendingEvents.Length * 2);
        }
        pendingEvents[pendingCount++] = new PendingEvent
        {
            animationEvent = animationEvent,
            clip = clip,
            info = info,
            weight = weight,
            count = passes,
        };
    }

    private void FireEvents()
    {
        var components = gameObject.ComponentList;
        for (var p = 0; p < pendingCount; p++)
        {
            var pending = pendingEvents[p];
            pendingEvents[p] = default;
            var animationEvent = pending.animationEvent;
            animationEvent.clip = pending.clip;
            animationEvent.animatorStateInfo = pending.info;
            animationEvent.weight = pending.weight;
            for (var pass = 0; pass < pending.count && !IsDestroyed; pass++)
            {
                var received = false;
                for (var c = 0; c < components.Count; c++)
                {
                    if (components[c] is Behaviour behaviour && !behaviour.IsDestroyed)
                    {
                        received |= EventReceivers.TryCall(behaviour, animationEvent);
                    }
                }
                if (!received)
                {
                    unreceivedReported ??= [];
                    if (unreceivedReported.Add(animationEvent))
                    {
                        Debug.LogWarning($"No behaviour on '{name}' receives the animation event '{animationEvent.functionName}' of clip '{pending.clip.name}'.");
                    }
                    break;
                }
            }
        }
        pendingCount = 0;
    }

    // Pose

    private void EvaluatePose()
    {
        var count = bones.Length;
        if (count == 0 && layers.Length == 0)
        {
            return;
        }
        Array.Clear(rotationSet);
        Array.Clear(positionSet);
        var layerList = boundSource!.layers;
        for (var l = 0; l < layers.Length; l++)
        {
            var playback = layers[l];
            var weight = l == 0 ? 1f : playback.weight;
            if (playback.current < 0 || (weight <= 0f && l != 0))
            {
                continue;
            }
            Array.Clear(layerRotationWeight);
            Array.Clear(layerPositionWeight);
            Array.Clear(layerRotation);
            Array.Clear(layerPosition);
            var blend = playback.next >= 0
                ? (playback.transitionDuration > 0f ? Mathf.Clamp01(playback.transitionElapsed / playback.transitionDuration) : 1f)
                : 0f;
            Accumulate(l, playback.current, playback.previousTime, playback.time, 1f - blend);
            if (playback.next >= 0)
            {
                Accumulate(l, playback.next, playback.nextPreviousTime, playback.nextTime, blend);
            }
            Composite(weight, layerList[l].blendingMode);
        }
        for (var i = 0; i < count; i++)
        {
            var bone = bones[i];
            if (bone is null || bone.IsDestroyed)
            {
                continue;
            }
            if (rotationSet[i] && positionSet[i])
            {
                bone.SetLocalPositionAndRotation(posePosition[i], poseRotation[i]);
            }
            else if (rotationSet[i])
            {
                bone.localRotation = poseRotation[i];
            }
            else if (positionSet[i])
            {
                bone.localPosition = posePosition[i];
            }
        }
    }

    private void Accumulate(int l, int state, float from, float to, float stateWeight)
    {
        if (stateWeight <= 0f)
        {
            return;
        }
        WeighState(l, state);
        var offset = CycleOffset(boundSource!.layers[l].states[state]);
        var start = layout!.leafStart[l][state];
        var count = layout.leafCount[l][state];
        var mask = layerMasks[l];
        var normalized = to + offset;
        for (var i = 0; i < count; i++)
        {
            var weight = leafWeights[start + i] * stateWeight;
            if (weight <= 0f)
            {
                continue;
            }
            var clip = clips[start + i];
            var time = (clip.loop ? Mathf.Repeat(normalized, 1f) : Mathf.Clamp01(normalized)) * clip.length;
            var slots = leafSlots[start + i];
            for (var t = 0; t < slots.Length; t++)
            {
                var slot = slots[t];
                if (!mask[slot] || bones[slot] is null)
                {
                    continue;
                }
                var pose = clip.TrackAt(t).Sample(time);
                var rotation = pose.rotation;
                if (Quaternion.Dot(rotation, bindRotation[slot]) < 0f)
                {
                    rotation = -rotation;
                }
                layerRotation[slot] += rotation * weight;
                layerRotationWeight[slot] += weight;
                if (pose.hasPosition)
                {
                    layerPosition[slot] += pose.position * weight;
                    layerPositionWeight[slot] += weight;
                }
            }
            if (l == 0)
            {
                var advance = clip.loop
                    ? to - from
                    : Mathf.Clamp01(to + offset) - Mathf.Clamp01(from + offset);
                var clipSeconds = advance * clip.length * weight;
                rootDisplacement += clip.rootVelocity * clipSeconds;
                rootTurn += clip.rootTurnRate * clipSeconds;
            }
        }
    }

    private void Composite(float weight, AnimatorLayerBlendingMode mode)
    {
        for (var i = 0; i < bones.Length; i++)
        {
            var rotationWeight = layerRotationWeight[i];
            if (rotationWeight > 0f)
            {
                var below = rotationSet[i] ? poseRotation[i] : bindRotation[i];
                var sum = layerRotation[i];
                if (rotationWeight < 1f)
                {
                    var fill = Quaternion.Dot(below, sum) < 0f ? -below : below;
                    sum += fill * (1f - rotationWeight);
                }
                var rotation = Quaternion.Normalize(sum);
                if (mode == AnimatorLayerBlendingMode.Additive)
                {
                    var delta = Quaternion.Inverse(bindRotation[i]) * rotation;
                    poseRotation[i] = below * Quaternion.Slerp(Quaternion.Identity, delta, weight);
                }
                else
                {
                    poseRotation[i] = weight >= 1f ? rotation : Quaternion.Slerp(below, rotation, weight);
                }
                rotationSet[i] = true;
            }
            var positionWeight = layerPositionWeight[i];
            if (positionWeight > 0f)
            {
                var below = positionSet[i] ? posePosition[i] : bindPosition[i];
                var position = (layerPosition[i] + (below * MathF.Max(0f, 1f - positionWeight))) / MathF.Max(1f, positionWeight);
                posePosition[i] = mode == AnimatorLayerBlendingMode.Additive
                    ? below + ((position - bindPosition[i]) * weight)
                    : Vector3.Lerp(below, position, weight);
                positionSet[i] = true;
            }
        }
    }

    // Root motion

    private void MoveRoot(float deltaTime)
    {
        var body = transform;
        var up = body.up;
        var turn = Quaternion.AngleAxis(rootTurn, up);
        var halfTurn = Quaternion.AngleAxis(rootTurn * 0.5f, up);
        var displacement = halfTurn * (body.rotation * rootDisplacement);
        deltaPosition = displacement;
        deltaRotation = turn;
        rootPosition = body.position + displacement;
        rootRotation = Quaternion.Normalize(turn * body.rotation);
        velocity = deltaTime > 0f ? displacement / deltaTime : Vector3.Zero;

        var takenOver = false;
        for (var l = 0; l < layers.Length; l++)
        {
            var playback = layers[l];
            if (playback.current >= 0)
            {
                takenOver |= CallMove(l, playback.current, playback.time);
            }
            if (playback.next >= 0)
            {
                takenOver |= CallMove(l, playback.next, playback.nextTime);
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

    private bool CallMove(int l, int state, float time)
    {
        var list = behaviours[l][state];
        var any = false;
        for (var i = 0; i < list.Length; i++)
        {
            any |= list[i].definesMove;
        }
        if (any)
        {
            ForEachBehaviour(l, state, time, BehaviourCall.Move);
        }
        return any;
    }

    // IK

    private void RunIK()
    {
        var layerList = boundSource!.layers;
        var any = false;
        for (var l = 0; l < layers.Length && !IsDestroyed; l++)
        {
            if (!layerList[l].iKPass)
            {
                continue;
            }
            any = true;
            var playback = layers[l];
            if (playback.current >= 0)
            {
                ForEachBehaviour(l, playback.current, playback.time, BehaviourCall.IK);
            }
            if (playback.next >= 0)
            {
                ForEachBehaviour(l, playback.next, playback.nextTime, BehaviourCall.IK);
            }
            var components = gameObject.ComponentList;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is Behaviour behaviour && behaviour.hooks.onAnimatorIK && behaviour.isActiveAndEnabled)
                {
                    try
                    {
                        behaviour.CallOnAnimatorIK(l);
                    }
                    catch (Exception ex)
                    {
                        gameObject.world.ReportHookFailure(behaviour, "OnAnimatorIK", ex);
                    }
                }
            }
        }
        if (any && skeleton is { } body)
        {
            IKSolver.Solve(body, goals, lookAtPosition, lookAtWeight, lookAtBodyWeight, lookAtHeadWeight, lookAtClampWeight);
        }
    }
}
