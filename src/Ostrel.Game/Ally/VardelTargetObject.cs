using Ostrel.Engine.Objects;

namespace Ostrel.Game.Ally;

// Marks the ally's aim-point object.
public sealed class VardelTargetObject : Behaviour
{
}
