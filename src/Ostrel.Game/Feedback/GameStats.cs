using Ostrel.Game.Enemies;

namespace Ostrel.Game.Feedback;

/// <summary>
/// One game's numbers for the results: kills by kind, head shots, the player's arrows and how many
/// struck an enemy (a shield counts: the arrow found its man), enemy arrows that struck the
/// player, the longest run of kills without being struck in between, the furthest wave and the
/// time played.
/// </summary>
public sealed class GameStats
{
    public int crossbowKills;
    public int longbowKills;
    public int meleeKills;
    public int headShots;
    public int arrowsLoosed;
    public int arrowsThatHit;
    public int timesHit;
    public int longestStreak;
    public int currentStreak;
    public int furthestWave;
    public float secondsPlayed;

    /// <summary>A game is under way and its clock runs; the results stop it.</summary>
    public bool counting;

    public int kills => crossbowKills + longbowKills + meleeKills;

    /// <summary>Hits over arrows, 0 to 1; 0 before the first arrow.</summary>
    public float accuracy => arrowsLoosed > 0 ? Math.Min(1f, arrowsThatHit / (float)arrowsLoosed) : 0f;

    public void Clear()
    {
        crossbowKills = longbowKills = meleeKills = headShots = 0;
        arrowsLoosed = arrowsThatHit = timesHit = 0;
        longestStreak = currentStreak = furthestWave = 0;
        secondsPlayed = 0f;
        counting = false;
    }

    /// <summary>Takes <paramref name="other"/>'s numbers (a game read back from the kept results); the clock stays stopped.</summary>
    public void CopyFrom(GameStats other)
    {
        crossbowKills = other.crossbowKills;
        longbowKills = other.longbowKills;
        meleeKills = other.meleeKills;
        headShots = other.headShots;
        arrowsLoosed = other.arrowsLoosed;
        arrowsThatHit = other.arrowsThatHit;
        timesHit = other.timesHit;
        longestStreak = other.longestStreak;
        currentStreak = other.currentStreak;
        furthestWave = other.furthestWave;
        secondsPlayed = other.secondsPlayed;
        counting = false;
    }

    public void CountKill(PlayKill kill)
    {
        if (kill.by != Enemy.Killer.player)
        {
            return;
        }
        switch (kill.type)
        {
            case Enemy.EnemyType.ENEMY_CROSSBOW:
                crossbowKills++;
                break;
            case Enemy.EnemyType.ENEMY_LONGBOW:
                longbowKills++;
                break;
            case Enemy.EnemyType.ENEMY_MELEE:
                meleeKills++;
                break;
            default:
                return;
        }
        if (kill.headshot)
        {
            headShots++;
        }
        currentStreak++;
        longestStreak = Math.Max(longestStreak, currentStreak);
    }

    public void CountHit(PlayHit hit)
    {
        if (hit.byPlayer && hit.kind is PlayHitKind.Hit or PlayHitKind.HeadShot or PlayHitKind.Kill or PlayHitKind.ShieldBlocked)
        {
            arrowsThatHit++;
        }
    }

    public void CountPlayerHit()
    {
        timesHit++;
        currentStreak = 0;
    }
}
