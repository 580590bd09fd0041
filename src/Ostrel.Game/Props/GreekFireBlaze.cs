/*
 * Waits for the pot's hit event, which starts a countdown that Update runs down by frame time.
 * Until it runs out, the sphere is searched anew each frame, so a soldier who walks in late burns
 * too. Start must run before the pot goes off, since it makes the subscription.
 */
using System.Numerics;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering.Effects;
using Ostrel.Game.Enemies;

namespace Ostrel.Game.Props;

/// <summary>
/// The ground the fire pot sets alight when it goes off: for <see cref="burnTime"/> seconds its
/// flames burn, and every soldier within <see cref="radius"/> of this object dies by fire.
/// </summary>
public sealed class GreekFireBlaze : Behaviour
{
    public OnHitGreekFire? pot;
    public float radius = 7f;
    public float burnTime = 5f;
    public ParticleSystem?[] flames = [];

    private static readonly FireDamageDealer Fire = new();
    private readonly List<Collider> found = new(64);
    /// <summary>
    /// Kept so that OnDestroy removes the very delegate Start added.
    /// </summary>
    private OnHitGreekFire.GreekFireHit? ignite;
    private float burning;

    public bool isBurning => burning > 0f;

    protected override void Start()
    {
        if (pot is not null)
        {
            pot.greekFireHit += ignite ??= Ignite;
        }
        foreach (var flame in flames)
        {
            flame?.Stop(withChildren: false);
        }
    }

    protected override void OnDestroy()
    {
        if (pot is not null && ignite is not null)
        {
            pot.greekFireHit -= ignite;
        }
    }

    public void Ignite()
    {
        // Set, not added to: a second ignition with 2 s left gives 5 s, not 7.
        burning = burnTime;
        foreach (var flame in flames)
        {
            flame?.Play(withChildren: false);
        }
        if (Trace.enabled)
        {
            Trace.Write("explosion", ("name", pot is not null ? pot.gameObject.name : gameObject.name));
        }
    }

    protected override void Update()
    {
        if (burning <= 0f)
        {
            return;
        }
        // Counted down before the search, so the frame that crosses zero still burns once, then
        // stops the flames.
        burning -= runtime.Time.deltaTime;
        var centre = transform.position;
        found.Clear();
        Physics.OverlapSphere(centre, radius, found);
        foreach (var hit in found)
        {
            // Measured to the collider's own position: one whose edge reaches in to 6.8 m but
            // whose position lies at 7.3 m is spared.
            if (hit.GetComponentInParent<Enemy>() is { isAlive: true } soldier && Vector3.Distance(hit.transform.position, centre) <= radius)
            {
                soldier.ApplyDamage(Fire, false);
            }
        }
        if (burning <= 0f)
        {
            foreach (var flame in flames)
            {
                flame?.Stop(withChildren: false);
            }
        }
    }
}
