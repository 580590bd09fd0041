using System.Numerics;
using Ostrel.Game.Enemies;

namespace Ostrel.Game.Feedback;

/// <summary>
/// A death: what died, whether by a head shot, who dealt it, the points it added to the game's
/// score and where it stood (a little over its head).
/// </summary>
public readonly record struct PlayKill(Enemy.EnemyType type, bool headshot, Enemy.Killer by, int points = 0, Vector3 at = default);
