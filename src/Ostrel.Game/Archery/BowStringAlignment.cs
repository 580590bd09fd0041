/*
 * Each frame turns the bone to look along the line from Joint to itself, steering roll by its
 * current up plus Up.
 */
using System.Numerics;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Archery;

// Points a string bone away from its joint.
public sealed class BowStringAlignment : Behaviour
{
    public Transform? Joint;
    public Vector3 Up;

    protected override void Update()
    {
        if (Joint is null)
        {
            return;
        }
        var away = transform.position - Joint.position;
        // Nearly coincident points give no direction, so the previous rotation stays.
        if (away.LengthSquared() > 1e-12f)
        {
            transform.rotation = Quaternion.LookRotation(away, transform.up + Up);
        }
    }
}
