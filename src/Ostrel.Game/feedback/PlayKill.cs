using Ostrel.Game.Enemies;

namespace Ostrel.Game.Feedback;

/// <summary>A death: what died, whether by a head shot, and who dealt it.</summary>
public readonly record struct PlayKill(Enemy.EnemyType type, bool headshot, Enemy.Killer by);
