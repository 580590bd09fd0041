using Ostrel.Engine.Chronos;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Core.States;

/// <summary>Base of components that measure time on their own object's clock, so slow motion and pausing of that clock apply to them.</summary>
public abstract class TimelineBehaviour : Behaviour
{
    /// <summary>The object's timeline, looked up at each access; null when the object has none.</summary>
    public Timeline? timekeeping => GetComponent<Timeline>();
}
