using System.Globalization;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Rendering.Effects;
using Ostrel.Game.Enemies;

namespace Ostrel.Game.Navigation;

/// <summary>
/// A walking enemy's leash made visible: every frame, after the walkers have moved, a line from
/// this object to <see cref="target"/> and, halfway along it, the move state's distance from the
/// enemy to its walker in metres.
/// </summary>
/// <remarks>
/// The distance is shown to a tenth of a metre. Each figure's text is made the first time it is
/// shown and kept, so a debug run settles to no allocation once the figures it meets have shown.
/// </remarks>
[ExecutionOrder(1100)]
public sealed class PathNodeLeashDebug : Behaviour
{
    private const int Figures = 1000;

    public LineRenderer? line;
    public TextMesh? text;
    public GameObject? target;

    /// <summary>Not read: the compass the move state turns by, kept with the other debug links.</summary>
    public CompassHelper? compass;

    public Ranged_Move? moveState;

    private readonly string?[] shown = new string?[Figures];

    protected override void LateUpdate()
    {
        var from = transform.position;
        if (!target.IsAlive())
        {
            if (line.IsAlive())
            {
                line.positionCount = 0;
            }
            return;
        }
        var to = target.transform.position;
        if (line.IsAlive())
        {
            line.positionCount = 2;
            line.SetPosition(0, from);
            line.SetPosition(1, to);
        }
        if (text.IsAlive())
        {
            text.transform.position = (from + to) * 0.5f;
            text.text = moveState.IsAlive() ? Figure(moveState.DistanceToTarget) : string.Empty;
        }
    }

    private string Figure(float distance)
    {
        var tenths = float.IsFinite(distance) ? (int)Math.Clamp(MathF.Round(distance * 10f), 0f, Figures - 1) : Figures - 1;
        return shown[tenths] ??= string.Create(CultureInfo.InvariantCulture, $"{tenths / 10f:0.0} m");
    }
}
