using Ostrel.Engine.Objects;
using Ostrel.Game.Navigation;

namespace Ostrel.Game.Tools;

/// <summary>
/// Shows a path graph view from the scene's first frame, for looking at the paths without a key
/// press. It starts after the path nodes, which build their segments first.
/// </summary>
public sealed class PathGraphShownAtStart : Behaviour
{
    public PathGraphView? view;

    protected override void Start()
    {
        if (view.IsAlive())
        {
            view.Show(true);
        }
    }
}
