namespace Ostrel.Engine.Physics;

/// <summary>How a pair of colliders changed between two steps.</summary>
internal enum PairChange
{
    Enter,
    Stay,
    Exit,
}
