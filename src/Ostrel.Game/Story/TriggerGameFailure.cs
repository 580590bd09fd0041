/*
 * Turns an enemy's arrival at the player into a loss: Start finds the score keeper and makes sure
 * there is a body, and the trigger then sets the flag.
 */
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Game.Core;
using Ostrel.Game.Enemies;

namespace Ostrel.Game.Story;

/// <summary>A volume at the player: a living enemy entering it marks the game as lost.</summary>
public sealed class TriggerGameFailure : Behaviour
{
    public string layerName = "Enemy";
    public Rigidbody? rb;
    public Scoring? scoreKeeper;

    protected override void Start()
    {
        DependencyManager.Instance?.RequestComponent(out scoreKeeper, ServiceKeys.Scorekeeper, null);
        if (rb is null)
        {
            rb = GetComponent<Rigidbody>();
            if (rb is null)
            {
                // Kinematic and without gravity, so the added body does not fall away from its
                // place.
                rb = gameObject.AddComponent<Rigidbody>();
                rb.isKinematic = true;
                rb.useGravity = false;
            }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // The enemy is looked up through the parents, so a collider on a child object counts too;
        // a dead one does not.
        if (other.gameObject.layer == LayerMask.NameToLayer("Enemy") && other.GetComponentInParent<Enemy>() is { isAlive: true } && scoreKeeper is not null)
        {
            scoreKeeper.HasFailed = true;
        }
    }
}
