using System.Collections;
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Coroutines;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Game.Core.States;
using Ostrel.Game.Enemies;
using Ostrel.Game.Props;
using Ostrel.Game.Story;

namespace Ostrel.Game.Archery;

/// <summary>
/// An automatic launcher: shoots the <see cref="Targeting"/> on its object at enemies that enter
/// its trigger volume, one at a time, until the one it aims at dies.
/// </summary>
/// <remarks>
/// It moves the launcher's target object onto the enemy, so that object must be its own (set it
/// with <see cref="Targeting.SetTarget"/>); without one it makes a child to aim with rather than
/// carry off the player's head.
/// </remarks>
public sealed class AutoTarget : TimelineBehaviour
{
    public const string NoEnemyMessage = "Targeting failed to find enemy script";

    private Targeting? targr;
    public float yUp = 1.5f;
    public bool TargetAcquired;
    public Enemy? Target;
    public List<SpawnPoint> SpawnersToNotify = [];
    public List<Enemy> PotentialEnemies = [];

    private readonly WaitForSeconds scanStep = new(0.1f);
    private Enemy.HasDied? targetDied;

    protected override void Start()
    {
        targr = GetComponent<Targeting>();
        if (targr is not null && targr.TargetTransform is null)
        {
            var point = new GameObject("AutoTargetPoint");
            point.transform.SetParent(transform, worldPositionStays: false);
            targr.SetTarget(point.transform);
        }
        StartCoroutine(Scan());
    }

    private IEnumerator Scan()
    {
        while (!TargetAcquired)
        {
            AcquireTarget();
            yield return scanStep;
        }
    }

    public bool AcquireTarget()
    {
        var enemy = GrabEnemyFromList();
        if (enemy is not null)
        {
            Aim(enemy.transform, Vector3.Zero);
            TargetAcquired = true;
        }
        else
        {
            Aim(transform, Vector3.Zero);
        }
        return TargetAcquired;
    }

    public void Activate() => AcquireTarget();

    public Enemy? GrabEnemyFromList()
    {
        foreach (var enemy in PotentialEnemies)
        {
            if (enemy.IsAlive() && enemy.isAlive)
            {
                return enemy;
            }
        }
        return null;
    }

    private void Aim(Transform parent, Vector3 localPosition)
    {
        if (targr?.TargetTransform is not { } point)
        {
            return;
        }
        point.SetParent(parent, worldPositionStays: false);
        point.localRotation = Quaternion.Identity;
        point.localPosition = localPosition;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var enemy = other.GetComponentInParent<Enemy>();
        if (enemy is null)
        {
            Debug.Log(NoEnemyMessage);
            return;
        }
        TargetAcquired = true;
        Target = enemy;
        enemy.OnEnemyDeath += targetDied ??= TargetHasDied;
        Aim(enemy.transform, new Vector3(0f, yUp, 0f));
        if (!PotentialEnemies.Contains(enemy))
        {
            PotentialEnemies.Add(enemy);
        }
    }

    protected override void Update()
    {
        if (TargetAcquired && targr is not null && targr.UpdateAimTime())
        {
            targr.FiringArrow();
            targr.Reload();
        }
    }

    // Firing resumes only when another enemy enters the volume.
    public void TargetHasDied(iHasHealth deadTarget)
    {
        TargetAcquired = false;
        if (deadTarget is Enemy dead)
        {
            PotentialEnemies.Remove(dead);
        }
        if (Target is not null && targetDied is not null)
        {
            Target.OnEnemyDeath -= targetDied;
        }
        var next = GrabEnemyFromList();
        Aim(next is not null ? next.transform : transform, Vector3.Zero);
    }

    public void NewVictim()
    {
    }
}
