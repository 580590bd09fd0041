using Ostrel.Engine;

namespace Ostrel.Game.Story;

/// <summary>
/// The target-practice tutorial. For now it holds only the call the props wait for:
/// <see cref="OnTargetStateFinish"/>, raised once the tutorial is over, after which the
/// damageable props accept hits. The state itself joins this type when the story is built.
/// </summary>
public partial class TargetPracticeState
{
    public delegate void TargetStateFinish();

    /// <summary>Raised on the current runtime when the tutorial ends; listeners may leave it while it is raised.</summary>
    public static event TargetStateFinish? OnTargetStateFinish
    {
        add => Listeners.finished += value;
        remove => Listeners.finished -= value;
    }

    /// <summary>Tells every listener that the tutorial is over.</summary>
    public static void RaiseTargetStateFinish() => Listeners.finished?.Invoke();

    private static FinishListeners Listeners => Runtime.Current.GetState<FinishListeners>();

    private sealed class FinishListeners
    {
        public TargetStateFinish? finished;
    }
}
