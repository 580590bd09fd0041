using Ostrel.Engine;
using Ostrel.Engine.Objects;
using Ostrel.Game.Archery;

namespace Ostrel.Game.Feedback;

/// <summary>
/// Counts the current game's <see cref="GameStats"/> from the play events, from the moment a game
/// starts until the next one does; the results read them. Lives in the first scene, for the run.
/// </summary>
public sealed class GameStatsKeeper : Behaviour
{
    private PlayEvents? events;
    private Action? started;
    private Action<Arrow>? loosed;
    private Action<PlayHit>? hit;
    private Action<PlayKill>? killed;
    private Action? playerHit;
    private Action<int>? waveStarted;

    /// <summary>The runtime's numbers of the current (or last) game.</summary>
    public static GameStats Of(Runtime runtime) => runtime.GetState<GameStats>();

    protected override void Awake()
    {
        var stats = Of(runtime);
        events = PlayEvents.Of(runtime);
        events.GameStarted += started = () =>
        {
            stats.Clear();
            stats.counting = true;
        };
        events.ArrowLoosed += loosed = _ => stats.arrowsLoosed++;
        events.Hit += hit = stats.CountHit;
        events.Killed += killed = stats.CountKill;
        events.PlayerHit += playerHit = stats.CountPlayerHit;
        events.WaveStarted += waveStarted = wave => stats.furthestWave = Math.Max(stats.furthestWave, wave);
    }

    protected override void Update()
    {
        var stats = Of(runtime);
        if (stats.counting)
        {
            stats.secondsPlayed += Time.deltaTime;
        }
    }

    protected override void OnDestroy()
    {
        if (events is null)
        {
            return;
        }
        events.GameStarted -= started;
        events.ArrowLoosed -= loosed;
        events.Hit -= hit;
        events.Killed -= killed;
        events.PlayerHit -= playerHit;
        events.WaveStarted -= waveStarted;
    }
}
