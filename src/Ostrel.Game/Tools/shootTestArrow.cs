using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;

namespace Ostrel.Game.Tools;

/// <summary>A sling that launches its projectile along its forward axis every two seconds.</summary>
public sealed class shootTestArrow : Behaviour
{
    public const float Interval = 2f;
    public const float Force = 1000f;

    public float myTimer;
    public Template? projectile;

    protected override void Update()
    {
        myTimer += Time.deltaTime;
        if (myTimer < Interval)
        {
            return;
        }
        // One shot per frame at most: a long frame fires once and starts the count again.
        myTimer = 0f;
        if (projectile is null)
        {
            return;
        }
        var shot = Instantiate(projectile, transform.position, Quaternion.LookRotation(transform.forward, Vector3.UnitY));
        shot.GetComponent<Rigidbody>()?.AddForce(transform.forward * Force);
    }
}
