using System.Collections;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Coroutines;
using Ostrel.Engine.Objects;
using Ostrel.Game.Ally;
using Ostrel.Game.Core;
using Ostrel.Game.Core.States;
using Ostrel.Game.Enemies;
using Ostrel.Game.Props;

namespace Ostrel.Game.Story;

/// <summary>
/// The second wave brings longbows and the first shield chargers. Vardel warns of the longbows;
/// when the first charger crosses the first threshold he gives his shield speech and then hunts
/// the chargers; one that reaches the last threshold is struck down at once.
/// </summary>
public sealed class WaveTwo : WaveState
{
    public const float LongbowPromptDelay = 2.5f;

    private static readonly WaitForSeconds PromptWait = new(LongbowPromptDelay);

    public Template? waveThreeTemplate;
    private State? WaveThreeState;
    public VardelHiController? vardelController;
    public Animator? vardelAnimator;
    public VardelTargeting? vardelTargeting;
    public EnemyWatcher? enemyWatcher;
    public bool hasGivenShieldSpeech;
    public bool shouldVardelKillMelees;
    public GameObject? meleeThreshold;
    public bool canExit;
    public DialogCompleteEvents? dialogCompleteEvents;
    private readonly DummyDamageDealer strike = new();
    private readonly List<Enemy> melee = new(8);

    public override void EnterState()
    {
        DependencyManager.Instance?.RequestComponent(out vardelController, ServiceKeys.VardelHiController, null);
        vardelAnimator = vardelController?.getAnimator();
        if (vardelAnimator is not null)
        {
            vardelTargeting = vardelAnimator.GetComponent<VardelTargeting>();
            DependencyManager.Instance?.RequestComponent(out enemyWatcher, ServiceKeys.EnemyWatcher, null);
            dialogCompleteEvents = vardelAnimator.GetComponent<DialogCompleteEvents>();
        }
        StartCoroutine(LongbowPrompt());
        base.EnterState();
    }

    private IEnumerator LongbowPrompt()
    {
        yield return PromptWait;
        PlayClip(vardelAnimator, 5);
    }

    public void onMeleeThresholdTriggered()
    {
        if (hasGivenShieldSpeech)
        {
            return;
        }
        hasGivenShieldSpeech = true;
        if (enemyWatcher is not null && LiveMelee().Count > 0)
        {
            PlayClip(vardelAnimator, 6);
            if (dialogCompleteEvents is not null)
            {
                dialogCompleteEvents.OnDialogComplete += onDialogComplete;
            }
        }
    }

    public void onDialogComplete(int clipIndex)
    {
        if (clipIndex != 6)
        {
            return;
        }
        shouldVardelKillMelees = true;
        if (dialogCompleteEvents is not null)
        {
            dialogCompleteEvents.OnDialogComplete -= onDialogComplete;
        }
    }

    public override bool UpdateState()
    {
        if (shouldVardelKillMelees && enemyWatcher is not null && vardelTargeting is not null)
        {
            // With no charger left he goes on with his own fight (the closest foe): lowering his
            // bow here would keep it lowered for the rest of the battle.
            var live = LiveMelee();
            if (live.Count > 0 && !vardelTargeting.TargetAcquired)
            {
                vardelTargeting.PickEnemyProvided(live[0]);
                vardelTargeting.StartAiming(false);
            }
        }
        return WaveComplete;
    }

    public void onLastMeleeThresholdtriggered()
    {
        if (enemyWatcher is null)
        {
            return;
        }
        var live = LiveMelee();
        if (live.Count == 0)
        {
            return;
        }
        var chosen = live[0];
        var best = 100f;
        foreach (var enemy in live)
        {
            var z = enemy.transform.position.Z;
            if (z <= best)
            {
                best = z;
                chosen = enemy;
            }
        }
        chosen.ApplyDamage(strike, true);
    }

    // Only the living, whatever the watcher has heard yet; the list is kept, so asking every frame allocates nothing.
    private List<Enemy> LiveMelee()
    {
        melee.Clear();
        enemyWatcher?.GetAllActiveMelee(melee);
        melee.RemoveAll(static enemy => !enemy.isAlive);
        return melee;
    }

    public override void ExitState()
    {
        if (dialogCompleteEvents is not null)
        {
            dialogCompleteEvents.OnDialogComplete -= onDialogComplete;
        }
        base.ExitState();
    }

    public override iState? GetNextState()
    {
        WaveThreeState = Make(waveThreeTemplate);
        return WaveThreeState;
    }
}
