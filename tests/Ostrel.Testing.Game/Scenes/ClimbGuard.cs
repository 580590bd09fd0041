using System.Numerics;
using Ostrel.Content.Set;
using Ostrel.Engine.Objects;
using Ostrel.Game.Enemies;
using Ostrel.Game.Props;

namespace Ostrel.Testing.Game.Scenes;

/// <summary>
/// Stands in for the player's shots at the climb: a charger that comes as near the breach as the
/// foot of the inner wall's stair falls there. Without Vardel nothing else stops the chargers, and
/// the first to reach the breach would lose the game and end the battle.
/// </summary>
public sealed class ClimbGuard : Behaviour
{
    // Made with the guard, not at its first kill (a static would be made then, inside the measured minute).
    private readonly DummyDamageDealer shot = new();

    private PeakBattle? battle;
    private Vector3 breach;
    private float reach;

    public void Begin(PeakBattle peak)
    {
        battle = peak;
        var nodes = GameObject.Find(FordPaths.NodesRootName)!.transform;
        breach = nodes.Find(FordGraph.WallWalkEnd)!.position;
        reach = Vector3.Distance(nodes.Find(FordGraph.StairFoot)!.position, breach) + 1f;
    }

    protected override void Update()
    {
        if (battle is null)
        {
            return;
        }
        var enemies = battle.watcher.ActiveEnemies;
        for (var i = enemies.Count - 1; i >= 0; i--)
        {
            var enemy = enemies[i];
            if (enemy.isAlive && enemy.enemyType == Enemy.EnemyType.ENEMY_MELEE && Vector3.Distance(enemy.transform.position, breach) < reach)
            {
                enemy.ApplyDamage(shot, true);
            }
        }
    }
}
