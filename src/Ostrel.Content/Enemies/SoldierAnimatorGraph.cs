using System.Numerics;
using Ostrel.Engine.Animation;
using Ostrel.Game.Enemies;

namespace Ostrel.Content.Enemies;

/// <summary>
/// The soldiers' animator controller. Base layer: the walk (a blend of "Angle" and "Speed" whose
/// root motion carries the body, phased by "CycleOffset"), aiming in the open ("No_Cover"), the
/// three cover poses ("Cover_Low", "Cover_Left", "Cover_Right") with their pop-outs
/// ("BreakCover"), the shots ("Fire"; the release frame calls FiringArrow), the reloads (leaving
/// one loads the shooter again), and the two falls ("Death", with "HeadShotDeath" for the
/// crossbowman's head shot). An additive reaction layer plays the flinch on "Hit".
/// </summary>
internal static class SoldierAnimatorGraph
{
    public const string Locomotion = "Locomotion";
    public const string Aim = "Aim";
    public const string Shoot = "Shoot";
    public const string Reload = "Reload";
    public const string Death = "Death";
    public const string HeadShotDeath = "HeadShotDeath";
    public const string Hit = "Hit";

    private static readonly string[] CoverBools = ["Cover_Low", "Cover_Left", "Cover_Right"];

    public static AnimatorController Build(SoldierRig.Kind kind, SoldierClipSet clips)
    {
        var longbow = kind == SoldierRig.Kind.Longbowman;
        var controller = new AnimatorController(kind.ToString())
            .AddFloat("Speed")
            .AddFloat("Angle")
            .AddFloat("CycleOffset")
            .AddFloat("HitX")
            .AddFloat("HitZ")
            .AddBool("No_Cover")
            .AddBool("Cover_Low")
            .AddBool("Cover_Left")
            .AddBool("Cover_Right")
            .AddBool("HeadShotDeath")
            .AddTrigger("Fire")
            .AddTrigger("BreakCover")
            .AddTrigger("Hit");
        if (longbow)
        {
            controller.AddBool("Death");
        }
        else
        {
            controller.AddTrigger("Death");
        }

        var layer = controller.AddLayer("Base");
        var walk = new BlendTree("Walk", BlendTreeType.FreeformCartesian2D, "Angle", "Speed")
            .AddChild(clips.stand, Vector2.Zero)
            .AddChild(clips.forward, new Vector2(0f, 1f))
            .AddChild(clips.turnLeft, new Vector2(-MathF.PI, 1f))
            .AddChild(clips.turnRight, new Vector2(MathF.PI, 1f));
        var locomotion = layer.AddState(Locomotion, walk);
        locomotion.cycleOffsetParameter = "CycleOffset";
        var aim = layer.AddState(Aim, clips.aim);
        aim.AddStateMachineBehaviour<AimStateBehaviour>();
        var shoot = layer.AddState(Shoot, clips.shoot);
        var reload = layer.AddState(Reload, clips.reload);
        reload.AddStateMachineBehaviour<ReloadStateBehaviour>();
        if (longbow)
        {
            aim.AddStateMachineBehaviour<LongBow_Aim_Behavior>();
            shoot.AddStateMachineBehaviour<LongBow_Shoot_Behavior>();
        }

        locomotion.AddTransition(aim).If("No_Cover").Over(0.3f);
        aim.AddTransition(shoot).If("Fire").Over(0.05f);
        // The reload ends with the clip, so the shooter is loaded again exactly a reload after the shot.
        // Open-ground aiming is final (a longbowman's "No_Cover" is cleared by its own reset), so the aim is not left for the walk.
        reload.AddTransition(aim).AtExitTime(ExitBefore(SoldierRig.ReloadLength, 0.1f)).Over(0.1f);

        // Low cover: crouched behind it, up over it to aim and shoot, and back down to reload.
        var coverLow = layer.AddState("Cover_Low", clips.coverLow);
        var lowOut = layer.AddState("Cover_Low_Out", clips.coverLowOut);
        var lowReload = layer.AddState("Cover_Low_Reload", clips.coverLowReload);
        Cover(coverLow, popOut: false);
        Cover(lowOut, popOut: true);
        lowReload.AddStateMachineBehaviour<ReloadStateBehaviour>();
        locomotion.AddTransition(coverLow).If("Cover_Low").Over(0.5f);
        coverLow.AddTransition(lowOut).If("BreakCover").Over(0.1f);
        lowOut.AddTransition(shoot).If("Fire").Over(0.05f);
        shoot.AddTransition(lowReload).If("Cover_Low").AtExitTime().Over(0.06f);
        lowReload.AddTransition(coverLow).AtExitTime(ExitBefore(SoldierRig.ReloadLength, 0.15f)).Over(0.15f);
        Leaving(coverLow, aim, locomotion);
        Leaving(lowOut, aim, locomotion);

        // High cover: pressed behind it, a step and a lean out past its edge to shoot, and back.
        for (var side = 0; side < 2; side++)
        {
            var flag = CoverBools[side + 1];
            var hide = layer.AddState(flag, clips.high[side]);
            var popOut = layer.AddState($"{flag}_Out", clips.highOut[side]);
            var fire = layer.AddState($"{flag}_Shoot", clips.highShoot[side]);
            var back = layer.AddState($"{flag}_Reload", clips.highReload[side]);
            Cover(hide, popOut: false);
            Cover(popOut, popOut: true);
            back.AddStateMachineBehaviour<ReloadStateBehaviour>();
            locomotion.AddTransition(hide).If(flag).Over(0.5f);
            hide.AddTransition(popOut).If("BreakCover").Over(0.1f);
            popOut.AddTransition(fire).If("Fire").Over(0.05f);
            fire.AddTransition(back).AtExitTime().Over(0.06f);
            back.AddTransition(hide).AtExitTime(ExitBefore(SoldierRig.ReloadLength, 0.15f)).Over(0.15f);
            Leaving(hide, aim, locomotion);
            Leaving(popOut, aim, locomotion);
        }
        // After the low cover's reload above: a shot in the open reloads standing.
        shoot.AddTransition(reload).AtExitTime().Over(0.06f);

        var headShot = layer.AddState(HeadShotDeath, clips.headShotDeath);
        var death = layer.AddState(Death, clips.death);
        layer.AddAnyStateTransition(headShot).If("Death").If("HeadShotDeath").Over(0.08f);
        layer.AddAnyStateTransition(death).If("Death").Over(0.15f);
        if (longbow)
        {
            headShot.AddStateMachineBehaviour<LongBow_Death_Behaviour>();
            death.AddStateMachineBehaviour<LongBow_Death_Behaviour>();
        }
        // Longbowmen stand and shoot from where they spawn; their reset rebinds the animator after
        // their aim state has begun, so they start in the aim pose rather than wait for "No_Cover".
        layer.defaultState = longbow ? aim : locomotion;

        var reactions = controller.AddLayer("Reactions");
        reactions.blendingMode = AnimatorLayerBlendingMode.Additive;
        var calm = reactions.AddState("None");
        var flinch = reactions.AddState(Hit, clips.hit);
        calm.AddTransition(flinch).If("Hit");
        flinch.AddTransition(flinch).If("Hit");
        flinch.AddTransition(calm).AtExitTime();
        return controller;
    }

    private static float ExitBefore(float length, float fade) => 1f - (fade / length);

    private static void Cover(AnimatorState state, bool popOut) =>
        state.AddStateMachineBehaviour(() => new CoverStateBehaviour { PopOut = popOut });

    // Out of cover when its pose is cleared: to the open-ground aim, or back to walking.
    private static void Leaving(AnimatorState state, AnimatorState aim, AnimatorState locomotion)
    {
        state.AddTransition(aim).If("No_Cover").Over(0.3f);
        state.AddTransition(locomotion).IfNot("Cover_Low").IfNot("Cover_Left").IfNot("Cover_Right").IfNot("No_Cover").Over(0.4f);
    }
}
