using System.Numerics;
using Ostrel.Game.Navigation;

namespace Ostrel.Content.Set;

/// <summary>
/// One path node of the ford: its name in the scene, where it stands, its ground and arrival
/// action, the chance and range of a short pause there, its curve handle, and the names of the
/// nodes its links lead to (in order: the index of a name is the index of its segment).
/// </summary>
public sealed record FordNode(
    string name,
    Vector3 position,
    IReadOnlyList<string> next,
    TerrainType terrain = TerrainType.OpenSpace,
    ActionType action = ActionType.MoveOn,
    float stopProbability = 0f,
    float stopMin = 1f,
    float stopMax = 2f,
    float smoothCurve = FordGraph.SmoothCurve);
