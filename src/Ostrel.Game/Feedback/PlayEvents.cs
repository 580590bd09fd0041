using System.Numerics;
using Ostrel.Engine;
using Ostrel.Game.Archery;

namespace Ostrel.Game.Feedback;

/// <summary>
/// What happened in play that the player should feel and the results should count: the player's
/// shots and what they struck, kills, hits on the player, waves. The game's parts report here as
/// they act (on the frame clock, in their own update); the hit markers and the game's statistics
/// listen. One hub per runtime, so every test world starts empty.
/// </summary>
public sealed class PlayEvents
{
    public static PlayEvents Of(Runtime runtime) => runtime.GetState<PlayEvents>();

    /// <summary>A new game began: what was counted for the last one is over.</summary>
    public event Action? GameStarted;

    /// <summary>The player loosed this arrow; it is in flight.</summary>
    public event Action<Arrow>? ArrowLoosed;

    /// <summary>An arrow or a blast struck something; <see cref="PlayHit.byPlayer"/> tells whose.</summary>
    public event Action<PlayHit>? Hit;

    public event Action<PlayKill>? Killed;

    /// <summary>A practice shot missed the target whose turn it was, in this way.</summary>
    public event Action<PlayMissKind>? ShotMissed;

    /// <summary>An enemy's arrow struck the player.</summary>
    public event Action? PlayerHit;

    public event Action<int>? WaveStarted;

    public event Action<int>? WaveCompleted;

    /// <summary>
    /// From the ending's white-out to the next game's start: the fight is over, so what warns or
    /// aims in play stays hidden, though enemies still stand in the set behind the white.
    /// </summary>
    public bool gameEnded { get; private set; }

    public void ReportGameStarted()
    {
        gameEnded = false;
        GameStarted?.Invoke();
    }

    public void ReportGameEnded() => gameEnded = true;

    public void ReportArrowLoosed(Arrow arrow) => ArrowLoosed?.Invoke(arrow);

    public void ReportHit(PlayHitKind kind, Vector3 point, bool byPlayer) => Hit?.Invoke(new PlayHit(kind, point, byPlayer));

    public void ReportKill(PlayKill kill) => Killed?.Invoke(kill);

    public void ReportShotMissed(PlayMissKind kind) => ShotMissed?.Invoke(kind);

    public void ReportPlayerHit() => PlayerHit?.Invoke();

    public void ReportWaveStarted(int wave) => WaveStarted?.Invoke(wave);

    public void ReportWaveCompleted(int wave) => WaveCompleted?.Invoke(wave);
}
