using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Dressing;

/// <summary>Spins its object steadily: <see cref="spinAmount"/> degrees per second about each local axis.</summary>
public sealed class DynamicRotation : Behaviour
{
    public Vector3 spinAmount;

    protected override void Update() => transform.Rotate(spinAmount * Time.deltaTime);
}
