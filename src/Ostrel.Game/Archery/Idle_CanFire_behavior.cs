/*
 * Clears the bow's permission to fire on both entry and exit.
 */
namespace Ostrel.Game.Archery;

public sealed class Idle_CanFire_behavior() : CanFireBehaviour(onEnter: false, onExit: false);
