namespace Ostrel.Engine.Physics;

/// <summary>Receives each change <see cref="PairTracker{TPair}.Deliver"/> finds, once for each side of the pair.</summary>
internal interface IPairListener<TPair>
    where TPair : struct, IColliderPair
{
    /// <summary>
    /// Tells one side of <paramref name="pair"/>: its first collider when <paramref name="forA"/>
    /// is set, else its second. <paramref name="current"/> is false for an exit, whose pair was
    /// gathered in the step before.
    /// </summary>
    void Deliver(PairChange change, in TPair pair, bool forA, bool current);
}
