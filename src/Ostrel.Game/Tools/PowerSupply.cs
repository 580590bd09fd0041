using Ostrel.Engine.Objects;

namespace Ostrel.Game.Tools;

/// <summary>A marker with no settings and no behaviour, kept because scenes place it.</summary>
public sealed class PowerSupply : Behaviour
{
}
