using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Tools;

/// <summary>Carries its object round a circle, bobbing, so a trail behind it has something to draw.</summary>
public sealed class TestbedOrbit : Behaviour
{
    public Vector3 centre;
    public float radius = 1.2f;
    public float degreesPerSecond = 120f;

    private float angle;

    protected override void Update()
    {
        angle += degreesPerSecond * Time.deltaTime * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(angle);
        transform.position = centre + new Vector3(cos * radius, 0.35f * MathF.Sin(angle * 2f), sin * radius);
    }
}
