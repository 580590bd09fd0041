using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;

namespace Ostrel.Engine.WarmUp;

/// <summary>Takes every contact and trigger hook in the physics rehearsal, reading what play reads.</summary>
internal sealed class RehearsalListener : Behaviour
{
    /// <summary>A sum of what was read, so the reads are not optimised away.</summary>
    public float seen { get; private set; }

    protected override void FixedUpdate() => seen *= 0.5f;

    protected override void OnCollisionEnter(Collision collision) => Read(collision);

    protected override void OnCollisionStay(Collision collision) => Read(collision);

    protected override void OnCollisionExit(Collision collision) => Read(collision);

    protected override void OnTriggerEnter(Collider other) => seen += other.transform.position.Y;

    protected override void OnTriggerExit(Collider other) => seen -= other.transform.position.Y;

    private void Read(Collision collision)
    {
        seen += collision.relativeVelocity.X + collision.contactCount;
        if (collision.contactCount > 0)
        {
            seen += collision.GetContact(0).point.Y;
        }
        seen += collision.gameObject.transform.position.Z;
    }
}
