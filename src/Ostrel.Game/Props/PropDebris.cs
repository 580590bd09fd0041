using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;

namespace Ostrel.Game.Props;

/// <summary>
/// The loose pieces of a broken prop: bodies below this object that hang still until
/// <see cref="Throw"/> lets them fall and pushes them out from the prop with the physics'
/// explosion force; <see cref="restAfter"/> seconds of game time later they settle where they lie.
/// </summary>
public sealed class PropDebris : Behaviour
{
    public float power = 6f;
    public float radius = 4f;
    public float upwards = 1f;
    public float restAfter = 3f;
    public Vector3 centreOffset = new(0f, 0.3f, -0.4f);

    private readonly List<Rigidbody> pieces = new(8);
    private float restAt = float.PositiveInfinity;

    public IReadOnlyList<Rigidbody> Pieces => pieces;

    public bool thrown { get; private set; }

    protected override void Awake()
    {
        GetComponentsInChildren(pieces, includeInactive: true);
        foreach (var piece in pieces)
        {
            piece.isKinematic = true;
            piece.useGravity = false;
        }
    }

    /// <summary>Throws the pieces once; later calls do nothing.</summary>
    public void Throw()
    {
        if (thrown)
        {
            return;
        }
        thrown = true;
        var centre = transform.TransformPoint(centreOffset);
        foreach (var piece in pieces)
        {
            piece.isKinematic = false;
            piece.useGravity = true;
            piece.AddExplosionForce(power, centre + (runtime.Random.insideUnitSphere * 0.1f), radius, upwards, ForceMode.Impulse);
        }
        restAt = (float)runtime.Time.timeAsDouble + restAfter;
    }

    protected override void Update()
    {
        if ((float)runtime.Time.timeAsDouble < restAt)
        {
            return;
        }
        restAt = float.PositiveInfinity;
        foreach (var piece in pieces)
        {
            piece.useGravity = false;
            piece.isKinematic = true;
        }
    }
}
