using Ostrel.Engine.Objects;
using Ostrel.Game.Core;
using Ostrel.Game.Flow;

namespace Ostrel.Game.Story;

/// <summary>Names the ending on the soundstage: the win text or the lose text, by the score keeper's verdict.</summary>
public sealed class EndingCaption : Behaviour
{
    public TextLabel? label;
    public string winText = "The ford holds!";
    public string loseText = "The ford has fallen";

    protected override void OnEnable()
    {
        if (label is null)
        {
            return;
        }
        Scoring? scorekeeper = null;
        DependencyManager.Instance?.RequestComponent(out scorekeeper, ServiceKeys.Scorekeeper, null);
        label.text = scorekeeper is not null && scorekeeper.HasFailed ? loseText : winText;
    }
}
