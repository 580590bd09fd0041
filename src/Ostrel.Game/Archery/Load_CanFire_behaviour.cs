namespace Ostrel.Game.Archery;

/// <summary>Loading forbids firing; the bow may fire once the load is over.</summary>
public sealed class Load_CanFire_behaviour() : CanFireBehaviour(onEnter: false, onExit: true);
