using Ostrel.Engine.Objects;

namespace Ostrel.Game.Ally;

/// <summary>The end events of the ally's dialogue clips, for the story states to listen to.</summary>
public sealed class DialogCompleteEvents : Behaviour
{
    public delegate void LastDialogCompleteDelegate();

    public delegate void DialogCompleteDelegate(int clipIndex);

    public event LastDialogCompleteDelegate? OnLastDialogComplete;

    public event DialogCompleteDelegate? OnDialogComplete;

    public void DialogComplete(int clipIndex) => OnDialogComplete?.Invoke(clipIndex);

    public void LastTargetDialogComplete() => OnLastDialogComplete?.Invoke();
}
