/*
 * Hands CanFireBehaviour true for both its enter and exit flags.
 */
namespace Ostrel.Game.Archery;

public sealed class Aim_CanFire_Behaviour() : CanFireBehaviour(onEnter: true, onExit: true);
