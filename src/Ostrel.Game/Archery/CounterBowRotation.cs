using System.Numerics;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Archery;

// Keeps its facing and takes out any roll.
public sealed class CounterBowRotation : Behaviour
{
    protected override void Update() => transform.rotation = Quaternion.LookRotation(transform.forward, Vector3.UnitY);
}
