using Ostrel.Engine.Objects;

namespace Ostrel.Game.Enemies;

/// <summary>A placeholder for steering; it does nothing in play.</summary>
public sealed class NPCSteering : Behaviour
{
}
