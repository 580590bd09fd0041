using System.Numerics;
using Jitter2.Dynamics;
using Ostrel.Engine.Objects;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Ostrel.Engine.Physics;

// Contacts: after the solver the touching pairs and their points are read out of Jitter's contact
// data; once the sweeps have added theirs, both sides of each pair hear whether it entered, stayed
// or exited.
public sealed partial class PhysicsWorld : IPairListener<ContactPair>
{
    // Room for as many touching pairs as the world is primed for (a pile of loose pieces thrown
    // at once touches each other and the ground hundreds of times), so a busy step grows nothing.
    private readonly PairTracker<ContactPair> contacts = new(RehearsedContacts);
    private readonly ContactPoint[] lent = new ContactPoint[4];
    // Lent to the hooks for the call only, so delivering contacts allocates nothing.
    private readonly Collision enterCollision = new();
    private readonly Collision stayCollision = new();
    private readonly Collision exitCollision = new();
    // The points of this step's pairs and of the last step's, which exits report.
    private List<ContactSample> samples = new(4 * RehearsedContacts);
    private List<ContactSample> lastSamples = new(4 * RehearsedContacts);

    private void GatherContacts()
    {
        contacts.Advance();
        (samples, lastSamples) = (lastSamples, samples);
        samples.Clear();
        foreach (ref var data in world.RawData.ActiveContacts)
        {
            // Points still valid after the step, or solved during it: a contact the solver
            // resolved and that just separated still counts, so resting and stopping contacts
            // do not flicker between exit and enter.
            var used = (data.UsageMask | (data.UsageMask >> 4)) & ContactData.MaskContactAll;
            if (used == 0
                || !shapesById.TryGetValue(data.Key.Key1, out var first)
                || !shapesById.TryGetValue(data.Key.Key2, out var second))
            {
                continue;
            }
            var flip = first.collider.order > second.collider.order;
            var body1 = first.RigidBody;
            var body2 = second.RigidBody;
            var start = samples.Count;
            var origin = body1.Position.ToNumerics();
            var firstPoint = Vector3.Zero;
            for (var slot = 0; slot < 4; slot++)
            {
                if ((used & (1u << slot)) == 0)
                {
                    continue;
                }
                ref var contact = ref Slot(ref data, slot);
                var point = origin + contact.RelativePosition1.ToNumerics();
                var normal = contact.Normal.ToNumerics();
                if (samples.Count == start)
                {
                    firstPoint = point;
                }
                samples.Add(new ContactSample(point, flip ? -normal : normal));
            }
            var v1 = PointVelocity(body1, firstPoint);
            var v2 = PointVelocity(body2, firstPoint);
            contacts.current.Add(new ContactPair
            {
                a = flip ? second.collider : first.collider,
                b = flip ? first.collider : second.collider,
                firstPoint = start,
                pointCount = samples.Count - start,
                velocityA = flip ? v2 : v1,
                velocityB = flip ? v1 : v2,
            });
        }
    }

    private static ref ContactData.Contact Slot(ref ContactData data, int slot)
    {
        switch (slot)
        {
            case 0:
                return ref data.Contact0;
            case 1:
                return ref data.Contact1;
            case 2:
                return ref data.Contact2;
            default:
                return ref data.Contact3;
        }
    }

    private static Vector3 PointVelocity(JRigidBody body, Vector3 point) =>
        body.MotionType == MotionType.Static
            ? Vector3.Zero
            : body.Velocity.ToNumerics() + Vector3.Cross(body.AngularVelocity.ToNumerics(), point - body.Position.ToNumerics());

    private void DeliverContacts()
    {
        contacts.Sort();
        contacts.Deliver(this);
    }

    void IPairListener<ContactPair>.Deliver(PairChange change, in ContactPair pair, bool forA, bool current)
    {
        var hook = change switch
        {
            PairChange.Enter => ContactHook.CollisionEnter,
            PairChange.Exit => ContactHook.CollisionExit,
            _ => ContactHook.CollisionStay,
        };
        var points = current ? samples : lastSamples;
        var self = forA ? pair.a : pair.b;
        var other = forA ? pair.b : pair.a;
        var selfObject = self.gameObject;
        var bodyObject = self.owner?.gameObject;
        if (!Listens(selfObject, hook) && (bodyObject is null || bodyObject == selfObject || !Listens(bodyObject, hook)))
        {
            return;
        }
        var count = Math.Min(pair.pointCount, 4);
        for (var k = 0; k < count; k++)
        {
            var sample = points[pair.firstPoint + k];
            lent[k] = new ContactPoint(sample.point, forA ? -sample.normal : sample.normal, self, other);
        }
        var collision = change switch
        {
            PairChange.Enter => enterCollision,
            PairChange.Exit => exitCollision,
            _ => stayCollision,
        };
        var relative = forA ? pair.velocityB - pair.velocityA : pair.velocityA - pair.velocityB;
        collision.Set(other, relative, lent.AsSpan(0, count));
        CallHooks(selfObject, hook, collision, null);
        if (bodyObject is not null && bodyObject != selfObject)
        {
            CallHooks(bodyObject, hook, collision, null);
        }
        // Lent for the call only: kept, the last contact's colliders would hold their destroyed
        // objects, and the whole scene above them, until another contact of that kind came.
        collision.Clear();
        lent.AsSpan(0, count).Clear();
    }
}
