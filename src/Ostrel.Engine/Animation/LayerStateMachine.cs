using Ostrel.Engine.Mathematics;

namespace Ostrel.Engine.Animation;

/// <summary>
/// Where one layer of an animator is (its state and time, and the cross-fade it is in) and how it
/// moves on: a pending Play or CrossFade first, then the state times advance, a finished
/// cross-fade ends, and at most one transition starts (any-state transitions first, in the order
/// added; only they may interrupt a running cross-fade). Times are normalised: one per pass of
/// the state's motion.
/// </summary>
internal sealed class LayerStateMachine
{
    private readonly int layer;
    private readonly AnimatorControllerLayer definition;
    private readonly StateMotions motions;
    private readonly StateBehaviours behaviours;
    private readonly ParameterTable parameters;
    private readonly EventQueue events;

    private bool enterPending;
    private PlaybackRequest request;
    private int requestState;
    private float requestTime;
    private float requestDuration;

    public LayerStateMachine(int layer, AnimatorControllerLayer definition, StateMotions motions, StateBehaviours behaviours, ParameterTable parameters, EventQueue events)
    {
        this.layer = layer;
        this.definition = definition;
        this.motions = motions;
        this.behaviours = behaviours;
        this.parameters = parameters;
        this.events = events;
        current = definition.defaultState?.index ?? -1;
        enterPending = current >= 0;
        weight = definition.defaultWeight;
    }

    /// <summary>Back to the default state at time 0, out of any cross-fade, with no request pending and the default weight.</summary>
    public void Reset()
    {
        current = definition.defaultState?.index ?? -1;
        enterPending = current >= 0;
        request = PlaybackRequest.None;
        time = 0f;
        previousTime = 0f;
        next = -1;
        nextTime = 0f;
        nextPreviousTime = 0f;
        transitionElapsed = 0f;
        transitionDuration = 0f;
        weight = definition.defaultWeight;
    }

    /// <summary>The state playing, -1 on a layer without states.</summary>
    public int current { get; private set; }

    public float time { get; private set; }

    /// <summary>The current state's time before this update's advance.</summary>
    public float previousTime { get; private set; }

    /// <summary>The state being cross-faded into, -1 outside a transition.</summary>
    public int next { get; private set; } = -1;

    public float nextTime { get; private set; }

    public float nextPreviousTime { get; private set; }

    public float weight { get; set; }

    /// <summary>How far the cross-fade has gone, 0 to 1; 0 outside a transition.</summary>
    public float blend => next < 0 ? 0f : transitionDuration > 0f ? Mathf.Clamp01(transitionElapsed / transitionDuration) : 1f;

    private float transitionElapsed;
    private float transitionDuration;

    /// <summary>Asks for a switch at the next update; a cross-fade's normalised duration is taken against the current state now.</summary>
    public void Request(PlaybackRequest kind, int state, float normalizedTime, float duration, bool fixedDuration)
    {
        request = kind;
        requestState = state;
        requestTime = normalizedTime;
        requestDuration = fixedDuration || current < 0
            ? duration
            : duration * motions.Weigh(layer, current);
    }

    /// <summary>Advances the layer by <paramref name="dt"/> seconds, queueing the clip events passed, and runs the state behaviours' update.</summary>
    public void Step(float dt)
    {
        if (current < 0)
        {
            return;
        }
        if (enterPending)
        {
            // A Play asked for before the first update starts there instead of the default state.
            enterPending = false;
            if (request == PlaybackRequest.Play)
            {
                request = PlaybackRequest.None;
                current = requestState;
                time = float.IsNegativeInfinity(requestTime) ? 0f : requestTime;
                previousTime = time;
            }
            Enter(current, time);
        }
        if (request != PlaybackRequest.None)
        {
            ApplyRequest();
        }

        var states = definition.states;
        previousTime = time;
        time += dt * motions.Speed(states[current]) / motions.Weigh(layer, current);
        events.Collect(layer, current, previousTime, time);
        if (next >= 0)
        {
            nextPreviousTime = nextTime;
            nextTime += dt * motions.Speed(states[next]) / motions.Weigh(layer, next);
            transitionElapsed += dt;
            events.Collect(layer, next, nextPreviousTime, nextTime);
            if (transitionElapsed >= transitionDuration)
            {
                CompleteTransition();
            }
        }

        TryTransitions();

        if (current >= 0)
        {
            behaviours.Call(layer, current, time, BehaviourCall.Update);
        }
        if (next >= 0)
        {
            behaviours.Call(layer, next, nextTime, BehaviourCall.Update);
        }
    }

    private void ApplyRequest()
    {
        var kind = request;
        var target = requestState;
        var at = requestTime;
        request = PlaybackRequest.None;
        if (kind == PlaybackRequest.CrossFade)
        {
            if (next >= 0)
            {
                CompleteTransition();
            }
            BeginTransition(target, float.IsNegativeInfinity(at) ? 0f : at, requestDuration);
            return;
        }
        if (next >= 0)
        {
            var leaving = next;
            next = -1;
            Exit(leaving, nextTime);
        }
        if (target == current && float.IsNegativeInfinity(at))
        {
            return;
        }
        Exit(current, time);
        current = target;
        time = float.IsNegativeInfinity(at) ? 0f : at;
        previousTime = time;
        Enter(target, time);
    }

    private void TryTransitions()
    {
        var anyState = definition.anyStateTransitions;
        for (var i = 0; i < anyState.Count; i++)
        {
            var transition = anyState[i];
            var destination = transition.destinationState.index;
            if (!transition.canTransitionToSelf && (destination == current || destination == next))
            {
                continue;
            }
            if (Passes(transition))
            {
                Fire(transition);
                return;
            }
        }
        if (next >= 0)
        {
            return;
        }
        var own = definition.states[current].transitions;
        for (var i = 0; i < own.Count; i++)
        {
            if (Passes(own[i]))
            {
                Fire(own[i]);
                return;
            }
        }
    }

    private bool Passes(AnimatorStateTransition transition)
    {
        var conditions = transition.conditions;
        if (conditions.Count == 0 && !transition.hasExitTime)
        {
            return false;
        }
        if (transition.hasExitTime && !ExitTimeReached(transition.exitTime))
        {
            return false;
        }
        for (var i = 0; i < conditions.Count; i++)
        {
            if (!parameters.Holds(conditions[i]))
            {
                return false;
            }
        }
        return true;
    }

    private bool ExitTimeReached(float exit)
    {
        if (exit < 1f && motions.Loops(layer, current))
        {
            // Reached on any pass: the first exit + k (k ≥ 0) after the previous time is passed by now.
            var k = MathF.Max(0f, MathF.Floor(previousTime - exit) + 1f);
            return exit + k <= time && time > previousTime;
        }
        return time >= exit;
    }

    private void Fire(AnimatorStateTransition transition)
    {
        parameters.ConsumeTriggers(transition.conditions);
        if (next >= 0)
        {
            CompleteTransition();
        }
        var seconds = transition.hasFixedDuration
            ? transition.duration
            : transition.duration * motions.Weigh(layer, current);
        BeginTransition(transition.destinationState.index, transition.offset, seconds);
    }

    private void BeginTransition(int destination, float offset, float seconds)
    {
        next = destination;
        nextTime = offset;
        nextPreviousTime = offset;
        transitionElapsed = 0f;
        transitionDuration = MathF.Max(0f, seconds);
        Enter(destination, offset);
        if (transitionDuration <= 0f && next == destination)
        {
            CompleteTransition();
        }
    }

    private void CompleteTransition()
    {
        var old = current;
        var oldTime = time;
        current = next;
        time = nextTime;
        previousTime = nextPreviousTime;
        next = -1;
        Exit(old, oldTime);
    }

    private void Enter(int state, float at) => behaviours.Call(layer, state, at, BehaviourCall.Enter);

    private void Exit(int state, float at) => behaviours.Call(layer, state, at, BehaviourCall.Exit);
}
