using Ostrel.Engine.Objects;

namespace Ostrel.Game.Archery;

// Marks an enemy's aim point for homing arrows and the ally.
public sealed class HomingTarget : Behaviour
{
}
