using System.Collections;
using Ostrel.Engine;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Coroutines;
using Ostrel.Engine.Objects;
using Ostrel.Game.Core.Pools;

namespace Ostrel.Game.Flow;

/// <summary>
/// Reads the trigger and the back button at the level of the whole run: the trigger starts the
/// experience on the title and returns to it from the results; back pressed twice at least
/// <see cref="timeTillReset"/> apart abandons a game, or quits on the title; a first press that no
/// second one follows within <see cref="secondPressWindow"/> after that lapses, so a stray press
/// minutes earlier never turns a later one into leaving. The trigger is refused until a cool-down
/// has passed, so the press that ended one screen does not act on the next.
/// </summary>
public sealed class HighlevelInput : Behaviour
{
    public enum Reset_State
    {
        State_Pre_Intro = 0,
        State_Intro = 1,
        State_Game = 2,
        State_Outro = 3,
    }

    public const string OUTRO_SCENE = SceneNames.Outro;

    private static readonly int ExperienceStartHash = Animator.StringToHash("b_experienceStart");
    private static readonly WaitForSeconds CoolDown = new(5f);

    private bool bWasHoldingBack;
    public bool bCanPass;
    public Reset_State currentGameState;
    public float timeTillReset = 2f;

    /// <summary>Seconds, after <see cref="timeTillReset"/>, in which the second back press still acts.</summary>
    public float secondPressWindow = 3f;
    public Animator? animator;
    private float startHoldingTime;
    private float exitHoldingTimme;
    public SceneLoader? sceneLoader;
    public PoolDirectory? poolDir;
    public GameObject? worldSpaceDust_particleFX;

    protected override void Start()
    {
        currentGameState = Reset_State.State_Pre_Intro;
        exitHoldingTimme = 0f;
    }

    /// <summary>A first back press is waiting for its second: from the arming press until the window for the second closes.</summary>
    public bool backGestureArmed => bWasHoldingBack && Time.time - ArmedAt <= timeTillReset + secondPressWindow;

    /// <summary>The armed gesture quits the game (on the title) rather than leaving a game.</summary>
    public bool backGestureQuits => currentGameState == Reset_State.State_Pre_Intro;

    private float ArmedAt => backGestureQuits ? exitHoldingTimme : startHoldingTime;

    protected override void Update()
    {
        if (bWasHoldingBack && !backGestureArmed)
        {
            bWasHoldingBack = false;
        }
        if (TesmarInput.GetTriggerDown(TesmarInput.Hand.Either))
        {
            OnTrigger();
        }
        else if (TesmarInput.GetBackButtonDown())
        {
            if (currentGameState != Reset_State.State_Pre_Intro)
            {
                OnResetPress();
            }
            else
            {
                OnQuitPress();
            }
        }
    }

    private void OnTrigger()
    {
        if (!bCanPass)
        {
            return;
        }
        switch (currentGameState)
        {
            case Reset_State.State_Outro:
                currentGameState = Reset_State.State_Pre_Intro;
                ReturnToIntroSteps();
                animator = null;
                UnloadOutro();
                GoBackToIntro();
                break;
            case Reset_State.State_Pre_Intro:
                GameStarted();
                if (animator.IsAlive())
                {
                    animator.SetBool(ExperienceStartHash, true);
                }
                animator = null;
                StartCoroutine(CoolDownUnLock());
                break;
        }
    }

    private void OnResetPress()
    {
        if (!bWasHoldingBack)
        {
            bWasHoldingBack = true;
            startHoldingTime = Time.time;
            return;
        }
        if (Time.time - startHoldingTime >= timeTillReset)
        {
            currentGameState = Reset_State.State_Pre_Intro;
            ReturnToIntroSteps();
            GoBackToIntro();
        }
    }

    private void OnQuitPress()
    {
        if (!bWasHoldingBack)
        {
            bWasHoldingBack = true;
            exitHoldingTimme = Time.time;
            return;
        }
        if (Time.time - exitHoldingTimme >= timeTillReset)
        {
            bWasHoldingBack = false;
            exitHoldingTimme = -1f;
            Application.Quit();
        }
    }

    private void ReturnToIntroSteps()
    {
        bWasHoldingBack = false;
        startHoldingTime = -1f;
        if (poolDir.IsAlive())
        {
            poolDir.despawnPools();
        }
        if (worldSpaceDust_particleFX.IsAlive() && !worldSpaceDust_particleFX.activeSelf)
        {
            worldSpaceDust_particleFX.SetActive(true);
        }
        StartCoroutine(CoolDownUnLock());
    }

    /// <summary>
    /// A game is under way, so the back gesture leaves it instead of quitting. The title's start
    /// says so, and the game's set again when it starts, for a run begun in the set without the
    /// title. A back press that armed the quit gesture on the title must not arm the reset gesture
    /// of the game: one later press would abandon it at once.
    /// </summary>
    public void GameStarted()
    {
        if (currentGameState != Reset_State.State_Pre_Intro)
        {
            return;
        }
        currentGameState = Reset_State.State_Intro;
        bWasHoldingBack = false;
    }

    public void Update_CurrentGameState(Reset_State newState)
    {
        currentGameState = newState;
        if (newState == Reset_State.State_Outro && worldSpaceDust_particleFX.IsAlive())
        {
            worldSpaceDust_particleFX.SetActive(false);
        }
    }

    public void Send_Intro_Animator(Animator? anim)
    {
        if (anim.IsAlive())
        {
            animator = anim;
        }
    }

    public void UnlockTriggerPress() => bCanPass = true;

    public void LockTriggerPress() => bCanPass = false;

    public IEnumerator CoolDownUnLock()
    {
        yield return CoolDown;
        bCanPass = true;
    }

    public void UnloadOutro()
    {
        if (sceneLoader.IsAlive())
        {
            sceneLoader.Unloadme(OUTRO_SCENE, NavigationCondition.Normal);
        }
    }

    public void GoBackToIntro()
    {
        if (sceneLoader.IsAlive())
        {
            sceneLoader.resetScenesToIntro();
        }
    }
}
