using Ostrel.Engine.Objects;

namespace Ostrel.Game.Story;

/// <summary>Marks the water let loose by the water tower: enemies it touches are swept away.</summary>
public sealed class WaterTowerCollision : Behaviour
{
}
