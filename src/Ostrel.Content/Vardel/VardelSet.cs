using System.Numerics;
using Ostrel.Content.Scenes;
using Ostrel.Engine;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Scenes;
using Ostrel.Game.Ally;
using Ostrel.Game.Core;
using Ostrel.Game.Props;

namespace Ostrel.Content.Vardel;

/// <summary>
/// The ally in the ford: his three rigs (A on the tower deck facing the player, B at the platform's
/// edge facing the field, C on his platform for the battle) under the rig switch, the ninja,
/// the subtitle panel and his win and lose stings, registered as "VardelHiController",
/// "Subtitles" and "VardelStings". Until the story runs the ford, rig C is shown from the start
/// and fights whatever the live-enemy registry holds.
/// </summary>
public static class VardelSet
{
    public const string RootName = "Vardel Rigs";

    public static readonly Vector3 RigAPosition = new(1.2f, 4f, 1.8f);
    public static readonly Vector3 RigBPosition = new(-3.2f, 4f, 1.2f);
    public static readonly Vector3 RigCPosition = new(-3.5f, 4f, 0.5f);

    /// <summary>Where the player's head is when he faces the player.</summary>
    public static readonly Vector3 PlayerHead = new(0f, 5.65f, 0f);

    /// <summary>Seconds he aims before each loose in battle: slow, so the player does most of the work.</summary>
    public static readonly Vector2 BattleAimTime = new(3.5f, 5f);

    /// <summary>
    /// Builds the ally under <paramref name="parent"/>; with <paramref name="battleStandIn"/> rig C
    /// shows and fights from the start. The ninja takes up <paramref name="firePot"/> in the fire
    /// pot's set piece.
    /// </summary>
    public static VardelHiController Build(Transform parent, bool battleStandIn = true, GreekFireObject? firePot = null)
    {
        VardelVoice.Register(Runtime.Current);
        var root = SceneKit.Empty(RootName, Vector3.Zero, parent);
        var subtitles = root.AddComponent<SubtitlePanel>();
        var stings = root.AddComponent<VardelStings>();
        stings.subtitles = subtitles;
        stings.speaker = VardelLines.Speaker;
        stings.winLine = VardelLines.Win.text;
        stings.winEvent = VardelLines.Win.voiceEvent;
        stings.winSeconds = VardelVoice.Length(VardelLines.Win) + 0.5f;
        stings.loseLine = VardelLines.Lose.text;
        stings.loseEvent = VardelLines.Lose.voiceEvent;
        stings.loseSeconds = VardelVoice.Length(VardelLines.Lose) + 0.5f;

        var towardsPlayer = MathF.Atan2(PlayerHead.X - RigAPosition.X, PlayerHead.Z - RigAPosition.Z) * 180f / MathF.PI;
        var a = VardelRig.Build(AnimatorUtil.VARDEL_A_GAMEOBJECT_NAME, "A", RigAPosition, towardsPlayer, root.transform, VardelLines.Intro, VardelRig.Role.Intro);
        var b = VardelRig.Build(AnimatorUtil.VARDEL_B_GAMEOBJECT_NAME, "B", RigBPosition, 0f, root.transform, VardelLines.Practice, VardelRig.Role.Practice);
        var c = VardelRig.Build(AnimatorUtil.VARDEL_C_GAMEOBJECT_NAME, "C", RigCPosition, 0f, root.transform, VardelLines.Battle, VardelRig.Role.Battle);
        var rigs = root.AddComponent<VardelHiController>();
        rigs.vardels = [a.gameObject, b.gameObject, c.gameObject];
        rigs.VardelsAnims = [a, b, c];
        rigs.VardelMeshA = a.gameObject;
        rigs.VardelMeshB = b.gameObject;
        rigs.VardelMeshC = c.gameObject;
        // The start rig is shown as it is built, so it wakes with the set rather than in play.
        rigs.startRig = battleStandIn ? VardelHiController.VARDEL_C : VardelHiController.VARDEL_A;
        rigs.vardels[rigs.startRig]!.SetActive(true);
        root.AddComponent<SetLookAtTargets>();
        VardelNinja.Build(root.transform, firePot);

        var container = root.AddComponent<DependencyContainer>();
        container.preCachedComponents.AddRange(
        [
            new CachedComponent(ServiceKeys.VardelHiController, rigs),
            new CachedComponent(ServiceKeys.Subtitles, subtitles),
            new CachedComponent(ServiceKeys.VardelStings, stings),
        ]);
        if (battleStandIn)
        {
            ShowForBattle(rigs);
        }
        return rigs;
    }


    /// <summary>Shows rig C fighting beside the player in <paramref name="scene"/>'s ford, with his opening battle line.</summary>
    public static void ShowForBattle(Scene scene)
    {
        _ = scene;
        if (GameObject.Find(RootName)?.GetComponent<VardelHiController>() is { } rigs)
        {
            ShowForBattle(rigs);
        }
    }

    private static void ShowForBattle(VardelHiController rigs)
    {
        if (rigs.GetComponent<ShowVardelRigAtStart>() is not null)
        {
            return;
        }
        var show = rigs.gameObject.AddComponent<ShowVardelRigAtStart>();
        show.rigs = rigs;
        show.rig = VardelHiController.VARDEL_C;
        show.clip = VardelLines.BattleOpeningClip;
    }

    /// <summary>The rig's animator, shown or not.</summary>
    public static Animator Rig(VardelHiController rigs, int index) => rigs.VardelsAnims[index]!;
}
