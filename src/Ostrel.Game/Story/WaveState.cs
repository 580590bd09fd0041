using Ostrel.Engine.Animation;
using Ostrel.Engine.Objects;
using Ostrel.Game.Core;
using Ostrel.Game.Core.States;
using Ostrel.Game.Feedback;

namespace Ostrel.Game.Story;

/// <summary>
/// A story state that runs one wave of the spawner and stays current until the wave reports
/// itself complete. The play-event hub hears the wave's number (from 1) when it starts and when
/// it was won.
/// </summary>
public class WaveState : State
{
    protected State? WinState;
    public Template? WinStateTemplate;
    protected State? LoseState;
    public Template? LoseStateTemplate;
    public Template? WaveTwoStateTemplate;
    public float TimeInSeconds = 5f;
    public WaveSpawner? spawner;
    public bool WaveComplete;
    public int WaveToRunID;
    protected State? WaveTwoState;
    public Action? enterStateEvent;
    private Wave.WaveComplete? completed;

    /// <summary>The wave's number as the player counts them, from 1.</summary>
    public int waveNumber => WaveToRunID + 1;

    public override void EnterState()
    {
        DependencyManager.Instance?.RequestComponent(out spawner, ServiceKeys.WaveSpawner, null);
        spawner?.Reset(0);
        if (spawner is not null)
        {
            spawner.RunWave(WaveToRunID);
            spawner.OnWaveComplete += completed ??= WaveCompleted;
        }
        PlayEvents.Of(runtime).ReportWaveStarted(waveNumber);
        enterStateEvent?.Invoke();
        base.EnterState();
    }

    public override bool UpdateState() => WaveComplete;

    public override void ExitState()
    {
        if (spawner is not null && completed is not null)
        {
            spawner.OnWaveComplete -= completed;
        }
        if (WaveComplete)
        {
            PlayEvents.Of(runtime).ReportWaveCompleted(waveNumber);
        }
        base.ExitState();
    }

    public override iState? GetNextState()
    {
        WaveTwoState = Make(WaveTwoStateTemplate);
        return WaveTwoState;
    }

    public virtual void WaveCompleted() => WaveComplete = true;

    /// <summary>Makes the successor from <paramref name="template"/> beside this state.</summary>
    protected State? Make(Template? template) =>
        template is null ? null : Instantiate(template, transform.parent).GetComponent<State>();

    /// <summary>Plays Vardel's dialogue clip <paramref name="clip"/> on <paramref name="animator"/>.</summary>
    protected static void PlayClip(Animator? animator, int clip)
    {
        if (animator is null)
        {
            return;
        }
        animator.SetInteger(CURRENT_CLIP_HASH, clip);
        AnimatorUtil.SetTrigger(animator, PLAY_HASH);
    }
}
