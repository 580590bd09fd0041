using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Navigation;

/// <summary>
/// An authoring tool that tidies node transforms: positions rounded half away from zero, Euler
/// angles rounded half to even. Rounding goes through decimal, so a value authored as 1.005 rounds
/// as 1.005 and not as the binary float just below it. Not used during play.
/// </summary>
public sealed class PathNodeHelper : Behaviour
{
    private const int MostDecimals = 28;

    public PathNode[] allNodesInScene = [];
    public int DecimalPointsPOS = 2;
    public int DecimalPointsROT;

    /// <summary>Collects every path node of the loaded scenes, inactive ones included.</summary>
    public void CollectNodes()
    {
        var found = new List<PathNode>();
        FindObjectsOfType(found, includeInactive: true);
        allNodesInScene = [.. found];
    }

    public void RoundPathNodeTransforms()
    {
        if (!ValidDecimals(DecimalPointsPOS, nameof(DecimalPointsPOS)))
        {
            return;
        }
        foreach (var node in allNodesInScene)
        {
            if (node.IsAlive())
            {
                node.transform.localPosition = Round(node.transform.localPosition, DecimalPointsPOS, MidpointRounding.AwayFromZero);
            }
        }
    }

    public void RoundPathNoderots()
    {
        if (!ValidDecimals(DecimalPointsROT, nameof(DecimalPointsROT)))
        {
            return;
        }
        foreach (var node in allNodesInScene)
        {
            if (node.IsAlive())
            {
                node.transform.localRotation = Quaternion.Euler(Round(node.transform.localEulerAngles, DecimalPointsROT, MidpointRounding.ToEven));
            }
        }
    }

    /// <summary>Rounds each component to <paramref name="decimals"/> places in decimal; components too large or not finite stay as they are.</summary>
    public static Vector3 Round(Vector3 value, int decimals, MidpointRounding mode) =>
        new(Round(value.X, decimals, mode), Round(value.Y, decimals, mode), Round(value.Z, decimals, mode));

    public static float Round(float value, int decimals, MidpointRounding mode)
    {
        if (!float.IsFinite(value) || MathF.Abs(value) >= 7.9e27f)
        {
            return value;
        }
        return (float)Math.Round((decimal)value, Math.Clamp(decimals, 0, MostDecimals), mode);
    }

    private bool ValidDecimals(int decimals, string field)
    {
        if (decimals is >= 0 and <= MostDecimals)
        {
            return true;
        }
        Debug.LogError($"PathNodeHelper on '{name}': {field} is {decimals}; it must lie between 0 and {MostDecimals}. Nothing was rounded.");
        return false;
    }
}
