namespace Ostrel.Game.Archery;

// A target that tells who struck it. The tutorial's target will carry it; the miss watcher listens.
public interface iArrowHitReporter
{
    event Action<iArrowHitReporter, OwnerType>? OnCollisionEntered;
}
