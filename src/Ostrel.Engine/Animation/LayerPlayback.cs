/*
 * Keeps one layer's playback position, running transition and pending request as plain mutable
 * fields.
 */
namespace Ostrel.Engine.Animation;

/// <summary>Where one layer of an animator is: its state and time, and the transition it is in.</summary>
internal sealed class LayerPlayback
{
    public int current;
    public float time;
    public float previousTime;
    public bool enterPending = true;

    /// <summary>
    /// -1 means no transition is running.
    /// </summary>
    public int next = -1;
    public float nextTime;
    public float nextPreviousTime;
    public float transitionElapsed;
    public float transitionDuration;

    public float weight;

    public PlaybackRequest request;
    public int requestState;
    public float requestTime;
    public float requestDuration;

    public void Reset(int defaultState, float defaultWeight)
    {
        current = defaultState;
        time = 0f;
        previousTime = 0f;
        // A negative default state means there is nothing to enter.
        enterPending = defaultState >= 0;
        next = -1;
        transitionElapsed = 0f;
        transitionDuration = 0f;
        weight = defaultWeight;
        // Only the request's kind is cleared; its state, time and duration keep their old values.
        request = PlaybackRequest.None;
    }
}
