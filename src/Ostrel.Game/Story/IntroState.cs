/*
 * Runs the opening wait and the greeting. EnterState looks up the shared components, shows the
 * first rig and takes the bow away; UpdateState then waits for a look or the timeout and fires the
 * dialogue through StartIntro. From there the state only waits for IntroComplete to be called from
 * outside, while SpawnBow gives the bow back. After ExitState, GetNextState makes the target
 * practice state.
 */
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Ally;
using Ostrel.Game.Archery;
using Ostrel.Game.Core;
using Ostrel.Game.Core.States;
using Ostrel.Game.Flow;
using Time = Ostrel.Engine.Time;

namespace Ostrel.Game.Story;

/// <summary>
/// The story's first state: Vardel greets the player and hands over the bow. His dialogue starts
/// as soon as the player looks at him, and after <see cref="TimeInSeconds"/> at the latest; the
/// state ends when his last intro line reports "IntroComplete".
/// </summary>
public sealed class IntroState : State, iIntroStory
{
    public const string PLAYER_HANDS_OBJECT = "pfb_playerHands";

    public float TimeInSeconds = 15f;
    public Template? TargetPracticeTemplate;
    private bool introCompleted;
    private bool startedIntro;
    private State? TargetPracticeState;
    public float timer;
    public bool TimerEnabled;
    public VardelHiController? vardelController;
    public GameObject? vardel;
    public bow? bowScript;
    public TitleAnimEvents? TitleWatch;
    public System.Numerics.Vector3 bowSpawnTransfomr;
    public HighlevelInput? highLevelInput;

    // The drawn parts of rig A, gathered once: the look test asks whether any of them is in view.
    // His rig's own position is at his feet, well below the view when the player looks him in the face.
    private readonly List<MeshRenderer> vardelParts = [];
    /// <summary>
    /// The mesh object the list was gathered from; a different one makes VardelInView gather again.
    /// </summary>
    private GameObject? partsOf;

    public bool hasStartedIntro => startedIntro;

    public override void EnterState()
    {
        DependencyManager.Instance?.RequestComponent(out vardelController, ServiceKeys.VardelHiController, VardelControllerd);
        DependencyManager.Instance?.RequestComponent(out TitleWatch, ServiceKeys.TitleAnimEvents, null);
        // Has to follow the controller request above, since without a controller it does nothing.
        InitializeVardel();
        if (TitleWatch is not null)
        {
            // Paired with the removal in ExitState; without that, the title would go on calling a
            // state that has ended.
            TitleWatch.onLogoComplete += BeginTimer;
        }
        TesmarInput.Instance?.GameLoaded();
        if (DependencyManager.Instance?.RequestComponent(out SceneLoader? loader, ServiceKeys.SceneLoader, null) == true && loader is not null)
        {
            // Starts loading early the scene that FourthWallState swaps to at the story's end.
            loader.PreloadSoundstageScene();
        }
        startedIntro = false;
        timer = 0f;
        if (DependencyManager.Instance?.RequestComponent(out bowScript, ServiceKeys.Bow, null) == true && bowScript is not null)
        {
            // The player has no bow during the greeting until SpawnBow equips it.
            bowScript.UnequipBow();
            bowScript.SetCanLoad(false);
        }
        if (DependencyManager.Instance?.RequestComponent(out DisableBow? disable, ServiceKeys.DisableBow, null) == true && disable is not null)
        {
            disable.DisableBowOnVardel = false;
        }
        base.EnterState();
    }

    public override bool UpdateState()
    {
        // Once the dialogue has begun, neither the timer nor the player's gaze matters, so the
        // trigger is fired only once from here.
        if (startedIntro)
        {
            return introCompleted;
        }
        timer += Time.deltaTime;
        if (timer >= TimeInSeconds || VardelInView())
        {
            StartIntro();
        }
        return introCompleted;
    }

    public override void ExitState()
    {
        if (TitleWatch is not null)
        {
            TitleWatch.onLogoComplete -= BeginTimer;
        }
        base.ExitState();
    }

    public override iState? GetNextState()
    {
        // With no template the story controller receives null and the chain stops.
        if (TargetPracticeTemplate is null)
        {
            return null;
        }
        // Every call makes another copy, so call it once per ending. The copy becomes a sibling of
        // this state, not its child.
        TargetPracticeState = Instantiate(TargetPracticeTemplate, transform.parent).GetComponent<State>();
        return TargetPracticeState;
    }

    private bool VardelInView()
    {
        // No controller, no mesh or a hidden rig all count as not seen, which leaves the timeout
        // to start the dialogue.
        if (vardelController?.VardelMeshA is not { activeInHierarchy: true } mesh)
        {
            return false;
        }
        if (partsOf != mesh)
        {
            vardelParts.Clear();
            // Inactive parts are included because the list is not gathered again when a part is
            // switched on later.
            mesh.GetComponentsInChildren(vardelParts, includeInactive: true);
            partsOf = mesh;
        }
        return ViewCheck.IsSeen(vardelParts);
    }

    public void StartIntro()
    {
        startedIntro = true;
        AnimatorUtil.SetTrigger(vardelController?.getAnimator(), AnimatorUtil.DIALOGUE_START_INTRO_HASH);
    }

    /// <summary>
    /// Only raises a flag; the state ends at the next UpdateState that reads it.
    /// </summary>
    public void IntroComplete() => introCompleted = true;

    public void SpawnBow()
    {
        if (bowScript is null)
        {
            return;
        }
        bowScript.EquipBow();
        // The bow is in hand but still cannot be loaded; this state never allows loading.
        bowScript.SetCanLoad(false);
        bowScript.SetState(bow.BowState.ReadyForPlay);
    }

    public void BeginTimer() => TimerEnabled = true;

    public void InitializeVardel() => vardelController?.SetVardelRigActive(VardelHiController.VARDEL_A);

    /// <summary>
    /// A component of another type turns into null here and replaces whatever controller was held.
    /// </summary>
    public void VardelControllerd(Component loaded) => vardelController = loaded as VardelHiController;
}
