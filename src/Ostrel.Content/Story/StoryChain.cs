using Ostrel.Engine.Objects;
using Ostrel.Game.Audio;
using Ostrel.Game.Core;
using Ostrel.Game.Core.States;
using Ostrel.Game.Story;

namespace Ostrel.Content.Story;

/// <summary>
/// The game's story as a chain of state templates: intro, target practice, waves one to four,
/// Vardel's run, wave five, the fire pot, waves six to eight, the ending and the soundstage. From
/// wave three on, and at the fire pot, an enemy at the player cuts the chain short to the ending,
/// marked as lost.
/// </summary>
public static class StoryChain
{
    /// <summary>Seconds the intro waits for the player to look at Vardel before he starts anyway.</summary>
    public const float IntroLatestStart = 15f;

    /// <summary>Seconds into wave seven when the water tower bursts.</summary>
    public const float WaterTowerAfter = 50f;

    /// <summary>Seconds the last stand lasts at most.</summary>
    public const float LastStandSeconds = 90f;

    /// <summary>Seconds the fire pot waits, once nobody who stood at its start is left, before it goes off by itself.</summary>
    public const float FirePotFuse = 15f;

    /// <summary>The five phases of Vardel's run: round the corner, the assassination, the far bridge, the hero bridge, the way back.</summary>
    public static readonly float[] NinjaPhases = [6f, 7f, 7f, 7f, 7f];

    /// <summary>
    /// The speed of the player's arrows in the ford, in metres a second. At the yard's 20 m/s an
    /// arrow from the tower carries about 45 m, and the well-house stop (60 m out) and the crate
    /// stack (50 m) would hold enemies no arrow of the player can reach, so a wave could never be
    /// won; at the enemies' own crossbow speed every stop of the field is in reach.
    /// </summary>
    public const float PlayerArrowSpeed = 35f;

    /// <summary>
    /// Where an enemy takes cover behind the well house. Behind its middle, as first laid out, he
    /// leans out to shoot and still stays hidden from the tower by the 3 m house, which does not
    /// break: no arrow could reach him, and his wave could never be won. Just past its east corner
    /// the house still shields his body, and his head shows to the tower.
    /// </summary>
    public static readonly System.Numerics.Vector3 WellHouseStop = new(-2.2f, 0f, 59.8f);

    /// <summary>Vardel's line before his two arrows into the far target.</summary>
    public const int FarPostClip = 5;

    /// <summary>Every story state in the order a game that is won passes through them.</summary>
    public static readonly IReadOnlyList<string> WonOrder =
    [
        nameof(IntroState), nameof(TargetPracticeState), nameof(WaveOne), nameof(WaveTwo), nameof(WaveThree), nameof(WaveFour),
        nameof(VardelNinjaCutsceneState), nameof(WaveFive), nameof(GreekFireState), nameof(WaveSix), nameof(WaveSeven), nameof(WaveEight),
        nameof(TransitionToFourthWallState), nameof(FourthWallState),
    ];

    /// <summary>The chain's templates: the first state, the one each wave starts from, the two set pieces and the ending.</summary>
    public sealed record Templates(Template intro, IReadOnlyList<Template> waves, Template ninja, Template fire, Template ending);

    public static Templates Build()
    {
        var fourthWall = State<FourthWallState>(nameof(FourthWallState), _ => { });
        var ending = State<TransitionToFourthWallState>(nameof(TransitionToFourthWallState), s =>
        {
            s.nextStateWINTemplate = fourthWall;
            s.nextStateLOSETemplate = fourthWall;
            s.audioEventEmitter = s.gameObject.AddComponent<AudioEventEmitter>();
        });
        var eight = Defended<WaveEight>(nameof(WaveEight), 7, ending, ending, s => s.timeTillEnd = LastStandSeconds);
        var seven = Defended<WaveSeven>(nameof(WaveSeven), 6, eight, ending, s => s.WaterTowerAfterSeconds = WaterTowerAfter);
        var six = Defended<WaveSix>(nameof(WaveSix), 5, seven, ending, _ => { });
        var fire = State<GreekFireState>(nameof(GreekFireState), s =>
        {
            s.nextStateTemplate = six;
            s.loseStateTemplate = ending;
            s.AutoTriggerGreekFireExplosionTime = FirePotFuse;
        });
        var five = Defended<WaveFive>(nameof(WaveFive), 4, fire, ending, _ => { });
        var ninja = State<VardelNinjaCutsceneState>(nameof(VardelNinjaCutsceneState), s =>
        {
            s.nextStateTemplate = five;
            s.ninjaPhaseDurations = [.. NinjaPhases];
        });
        var four = Defended<WaveFour>(nameof(WaveFour), 3, ninja, ending, _ => { });
        var three = Defended<WaveThree>(nameof(WaveThree), 2, four, ending, _ => { });
        var two = State<WaveTwo>(nameof(WaveTwo), s =>
        {
            s.WaveToRunID = 1;
            s.waveThreeTemplate = three;
        });
        var one = State<WaveOne>(nameof(WaveOne), s =>
        {
            s.WaveToRunID = 0;
            s.WaveTwoStateTemplate = two;
            // Rig C, just shown, calls out the crossbows; its end leads to his tip about heads.
            s.enterStateEvent = () =>
            {
                if (s.vardelAnimator is { } rig)
                {
                    rig.SetInteger(Ostrel.Game.Core.States.State.CURRENT_CLIP_HASH, Vardel.VardelLines.BattleOpeningClip);
                    AnimatorUtil.SetTrigger(rig, Ostrel.Game.Core.States.State.PLAY_HASH);
                }
            };
        });
        var practice = State<TargetPracticeState>(nameof(TargetPracticeState), s =>
        {
            s.nextStateTemplate = one;
            s.gameObject.AddComponent<PracticeShotJudge>();
            var volley = s.gameObject.AddComponent<PracticeFarVolley>();
            volley.practice = s;
            volley.lineSeconds = Vardel.VardelVoice.Length(Vardel.VardelLines.Practice.First(l => l.clip == FarPostClip)) + 0.4f;
        });
        var intro = State<IntroState>(nameof(IntroState), s =>
        {
            s.TimeInSeconds = IntroLatestStart;
            s.TargetPracticeTemplate = practice;
        });
        return new Templates(intro, [one, two, three, four, five, six, seven, eight], ninja, fire, ending);
    }

    private static Template State<T>(string name, Action<T> setUp)
        where T : State, new()
        => new(name, root =>
        {
            var state = root.AddComponent<T>();
            state.stateName = name;
            setUp(state);
        });

    private static Template Defended<T>(string name, int wave, Template win, Template lose, Action<T> setUp)
        where T : DefendedWaveState, new()
        => State<T>(name, s =>
        {
            s.WaveToRunID = wave;
            s.WinStateTemplate = win;
            s.LoseStateTemplate = lose;
            setUp(s);
        });
}
