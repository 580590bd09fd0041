using Ostrel.Engine.Objects;
using Ostrel.Game.Enemies;

namespace Ostrel.Testing.Game.Scenes;

/// <summary>
/// Keeps about <see cref="target"/> arrows in the air over a battle: whenever fewer fly, the
/// living soldiers take turns to loose one more at the player, at most <see cref="PerFrame"/> a
/// frame. Each shot goes through the game's enemy launcher (<see cref="Targeting"/>: the pooled
/// arrow, the aim error, the ballistic angle), moved to the soldier and set up with his own
/// launcher's settings, so his own aiming and reloading go on as before.
/// </summary>
public sealed class EnemyVolley : Behaviour
{
    public const int PerFrame = 2;

    public int target;

    private PeakBattle? battle;
    private Targeting? launcher;
    private int next;

    public void Begin(PeakBattle peak, int arrows)
    {
        battle = peak;
        target = arrows;
        launcher = new GameObject("Volley Launcher").AddComponent<Targeting>();
        launcher.transform.SetParent(transform, worldPositionStays: false);
    }

    protected override void Update()
    {
        if (battle is null || launcher is null)
        {
            return;
        }
        var flying = battle.ArrowsInFlight();
        for (var shot = 0; shot < PerFrame && flying < target; shot++)
        {
            if (NextShooter() is not { } soldier)
            {
                return;
            }
            launcher.transform.SetPositionAndRotation(soldier.transform.position, soldier.transform.rotation);
            launcher.settings = soldier.settings;
            launcher.AccuracyRange = soldier.AccuracyRange;
            launcher.FiringArrow();
            launcher.Reload();
            flying++;
        }
    }

    // The next living soldier with a launcher, in the registry's order.
    private Targeting? NextShooter()
    {
        var enemies = battle!.watcher.ActiveEnemies;
        for (var i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[(next + i) % enemies.Count];
            if (enemy.isAlive && enemy.enemyType != Enemy.EnemyType.ENEMY_MELEE && enemy.GetComponentInChildren<Targeting>() is { } own)
            {
                next = ((next + i) % enemies.Count) + 1;
                return own;
            }
        }
        return null;
    }
}
