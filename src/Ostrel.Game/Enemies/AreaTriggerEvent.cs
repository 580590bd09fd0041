using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Game.Story;

namespace Ostrel.Game.Enemies;

/// <summary>
/// A trigger volume that reports living enemies coming into it and going out of it, and, with
/// <see cref="updateScoreKeeper"/>, marks the game as lost when one does: the places an enemy
/// must never reach. Dead enemies and colliders of no enemy are ignored.
/// </summary>
/// <remarks>
/// An enemy is made of several colliders (body, head, shield), and each one crossing the volume's
/// edge is a trigger event of its own. The volume counts an enemy's colliders inside it, so an
/// enemy coming in is one entry and going out is one exit, whichever of its colliders led.
/// </remarks>
public class AreaTriggerEvent : Behaviour
{
    private const string EnemyLayer = "Enemy";

    public Action? TriggerEnter;
    public Action? TriggerExit;
    public bool CheckForLayer;
    public string layerName = EnemyLayer;
    public Rigidbody? rb;
    public bool updateScoreKeeper;
    public Scoring? scoreKeeper;

    private readonly List<(Enemy enemy, int colliders)> inside = new(8);

    /// <summary>The enemy whose coming in or going out the volume told last, while its callbacks run and after.</summary>
    public Enemy? lastEnemy { get; private set; }

    protected override void Start()
    {
        scoreKeeper = FindObjectOfType<Scoring>();
        // A failure volume needs no callbacks to do its work.
        if (TriggerEnter is null && TriggerExit is null && !updateScoreKeeper)
        {
            enabled = false;
        }
        if (rb is null)
        {
            rb = GetComponent<Rigidbody>();
            if (rb is null)
            {
                rb = gameObject.AddComponent<Rigidbody>();
                rb.isKinematic = true;
                rb.useGravity = false;
            }
        }
    }

    // Enemies given back to their pool while inside leave no exit behind them.
    protected override void FixedUpdate()
    {
        for (var i = inside.Count - 1; i >= 0; i--)
        {
            if (!inside[i].enemy.IsAlive() || !inside[i].enemy.gameObject.activeInHierarchy)
            {
                inside.RemoveAt(i);
            }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!enabled || (CheckForLayer && other.gameObject.layer != LayerMask.NameToLayer(EnemyLayer)))
        {
            return;
        }
        if (other.GetComponentInParent<Enemy>() is not { } enemy || !enemy.isAlive || !Entered(enemy))
        {
            return;
        }
        lastEnemy = enemy;
        MarkFailed();
        TriggerEnter?.Invoke();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!enabled || (CheckForLayer && other.gameObject.layer != LayerMask.NameToLayer(EnemyLayer)))
        {
            return;
        }
        if (other.GetComponentInParent<Enemy>() is not { } enemy || !Left(enemy) || !enemy.isAlive)
        {
            return;
        }
        lastEnemy = enemy;
        MarkFailed();
        TriggerExit?.Invoke();
    }

    private void MarkFailed()
    {
        if (updateScoreKeeper && scoreKeeper is not null)
        {
            scoreKeeper.HasFailed = true;
        }
    }

    /// <summary>Counts one more collider of <paramref name="enemy"/> inside; true when it is the first.</summary>
    protected bool Entered(Enemy enemy)
    {
        for (var i = 0; i < inside.Count; i++)
        {
            if (inside[i].enemy == enemy)
            {
                inside[i] = (enemy, inside[i].colliders + 1);
                return false;
            }
        }
        inside.Add((enemy, 1));
        return true;
    }

    /// <summary>Counts one collider of <paramref name="enemy"/> fewer inside; true when it was the last.</summary>
    protected bool Left(Enemy enemy)
    {
        for (var i = 0; i < inside.Count; i++)
        {
            if (inside[i].enemy != enemy)
            {
                continue;
            }
            if (inside[i].colliders > 1)
            {
                inside[i] = (enemy, inside[i].colliders - 1);
                return false;
            }
            inside.RemoveAt(i);
            return true;
        }
        return false;
    }
}
