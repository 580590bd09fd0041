/*
 * Builds the ending stage under one holder: the fixed set, then three animated groups (curtains,
 * banner and backdrop), each with its own Animator and controller. OutroController receives the
 * three Animators in a list together with the lengths of the win, lose and fade phases. The
 * controllers declare the same bools, "Play", "Fail" and "End", and branch on them to tell a win
 * from a loss. Clips find their objects by name beneath the Animator, so renaming a set piece
 * means renaming it in its clip too. The holder is published through a registry object that stands
 * outside it.
 */
using System.Numerics;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Scenes;
using Ostrel.Game.Core;
using Ostrel.Game.Flow;
using Ostrel.Game.Story;

namespace Ostrel.Content.Scenes;

/// <summary>
/// The ending set: a theatre stage whose curtains part on a painted yard. On a win the banner is
/// raised; on a loss the banner falls and the painted towers topple. Everything hangs under the
/// "SoundstageHolder", which the scene loader keeps hidden until the game ends.
/// </summary>
public static class SoundstageScene
{
    /// <summary>
    /// Each ending has to outlast its animations: on a win the flag stops at 5 seconds, on a loss
    /// the slow curtains and the falling mast both stop at 4. Lengthen these when a clip grows past
    /// them.
    /// </summary>
    public const float WinSeconds = 9f;
    public const float LoseSeconds = 11f;
    public const float FadeSeconds = 2f;

    /// <summary>
    /// Positions relative to the mast. The low one both places the flag when it is built and starts
    /// the banner clips, so the flag does not jump when an animation takes over.
    /// </summary>
    private static readonly Vector3 FlagLow = new(0.8f, 1.3f, 0f);
    private static readonly Vector3 FlagHigh = new(0.8f, 3.5f, 0f);
    private static readonly Color Curtain = new(0.55f, 0.08f, 0.1f);
    private static readonly Color Boards = new(0.42f, 0.28f, 0.18f);

    public static void Build(Scene _)
    {
        var holder = new GameObject("SoundstageHolder").AddComponent<SoundstageHolder>();
        var set = holder.transform;
        SceneKit.Sun(-20f, 40f, new Color(1f, 0.92f, 0.8f), 1.1f, set);
        SceneKit.Shape("Hall Floor", PrimitiveMesh.Plane, new Vector3(0f, -0.02f, 10f), new Vector3(6f, 1f, 6f), new Color(0.2f, 0.16f, 0.14f), set);
        SceneKit.Shape("Stage", PrimitiveMesh.Box, new Vector3(0f, 0.5f, 12f), new Vector3(16f, 1f, 8f), Boards, set);
        SceneKit.Shape("Stage Lip", PrimitiveMesh.Box, new Vector3(0f, 1.02f, 8.05f), new Vector3(16f, 0.06f, 0.12f), new Color(0.85f, 0.7f, 0.35f), set);
        SceneKit.Shape("Proscenium L", PrimitiveMesh.Box, new Vector3(-8.5f, 4f, 8.5f), new Vector3(1f, 8f, 1f), new Color(0.3f, 0.1f, 0.12f), set);
        SceneKit.Shape("Proscenium R", PrimitiveMesh.Box, new Vector3(8.5f, 4f, 8.5f), new Vector3(1f, 8f, 1f), new Color(0.3f, 0.1f, 0.12f), set);
        SceneKit.Shape("Proscenium Top", PrimitiveMesh.Box, new Vector3(0f, 8f, 8.5f), new Vector3(18f, 1.2f, 1f), new Color(0.3f, 0.1f, 0.12f), set);

        var backdrop = SceneKit.Empty("Backdrop", Vector3.Zero, set);
        SceneKit.Shape("Painted Sky", PrimitiveMesh.Box, new Vector3(0f, 4.5f, 15.8f), new Vector3(15f, 7f, 0.1f), new Color(0.55f, 0.72f, 0.92f), backdrop.transform);
        SceneKit.Shape("Painted Hills", PrimitiveMesh.Box, new Vector3(0f, 1.9f, 15.7f), new Vector3(15f, 1.8f, 0.1f), new Color(0.4f, 0.55f, 0.35f), backdrop.transform);
        // Groups the flat towers and their wall so that one clip moves them together, while the
        // painted sky and hills, which hang directly on the backdrop, stay still.
        var towers = SceneKit.Empty("Towers", Vector3.Zero, backdrop.transform);
        SceneKit.Shape("Flat Tower L", PrimitiveMesh.Box, new Vector3(-3.5f, 3f, 15f), new Vector3(1.6f, 4f, 0.1f), new Color(0.66f, 0.64f, 0.6f), towers.transform);
        SceneKit.Shape("Flat Tower R", PrimitiveMesh.Box, new Vector3(3.5f, 3f, 15f), new Vector3(1.6f, 4f, 0.1f), new Color(0.66f, 0.64f, 0.6f), towers.transform);
        SceneKit.Shape("Flat Wall", PrimitiveMesh.Box, new Vector3(0f, 2.2f, 15.1f), new Vector3(5.4f, 2.4f, 0.1f), new Color(0.6f, 0.58f, 0.55f), towers.transform);

        var banner = SceneKit.Empty("Banner", Vector3.Zero, set);
        // The mast's origin is its foot, on the stage's top surface at height 1. Turning this
        // object therefore tips pole and flag together about the foot.
        var mast = SceneKit.Empty("Mast", new Vector3(0f, 1f, 13f), banner.transform);
        SceneKit.Shape("Pole", PrimitiveMesh.Cylinder, new Vector3(0f, 2f, 0f), new Vector3(0.12f, 2f, 0.12f), new Color(0.8f, 0.75f, 0.6f), mast.transform);
        SceneKit.Shape("Flag", PrimitiveMesh.Box, FlagLow, new Vector3(1.5f, 0.9f, 0.04f), new Color(0.85f, 0.65f, 0.15f), mast.transform);

        // The cloths carry the offsets and their parents stay at zero, so a clip's x value is
        // simply how far a curtain has travelled. Closed, the cloths overlap by 0.2 in the middle:
        // the left one ends at x 0.1, the right one begins at -0.1. Both are named "Cloth", so the
        // clips address the distinctly named parents.
        var curtains = SceneKit.Empty("Curtains", Vector3.Zero, set);
        var left = SceneKit.Empty("Curtain L", Vector3.Zero, curtains.transform);
        SceneKit.Shape("Cloth", PrimitiveMesh.Box, new Vector3(-3.8f, 4f, 9f), new Vector3(7.8f, 7.4f, 0.2f), Curtain, left.transform);
        var right = SceneKit.Empty("Curtain R", Vector3.Zero, curtains.transform);
        SceneKit.Shape("Cloth", PrimitiveMesh.Box, new Vector3(3.8f, 4f, 9f), new Vector3(7.8f, 7.4f, 0.2f), Curtain, right.transform);

        var curtainAnimator = curtains.AddComponent<Animator>();
        curtainAnimator.runtimeAnimatorController = CurtainController();
        var bannerAnimator = banner.AddComponent<Animator>();
        bannerAnimator.runtimeAnimatorController = BannerController();
        var backdropAnimator = backdrop.AddComponent<Animator>();
        backdropAnimator.runtimeAnimatorController = BackdropController();

        var caption = SceneKit.Text("EndingCaption", string.Empty, 640f, 110f, 64, new Color(1f, 0.9f, 0.6f), set);
        caption.background = new Color(0.05f, 0.03f, 0.03f, 0.45f);
        caption.gameObject.AddComponent<EndingCaption>().label = caption;

        var outro = holder.gameObject.AddComponent<OutroController>();
        // Curtains and banner branch on "Play" and "Fail"; the backdrop moves on "End" and is the
        // only entry marked to hold at the end.
        outro.OutroObjectControllers.Add(new NestedControllers { Controller = curtainAnimator });
        outro.OutroObjectControllers.Add(new NestedControllers { Controller = bannerAnimator });
        outro.OutroObjectControllers.Add(new NestedControllers { Controller = backdropAnimator, HoldAtEnd = true });
        // These clips serve as lengths: the win and fade clips have no curves. The lose clip's
        // length comes from its sample count: 11 × 1000 = 11,000 samples on one channel at 1000
        // per second last 11 seconds, so the rate and the multiplier must change together.
        outro.winStateLength = new AnimationClip("EndingWin", WinSeconds);
        // The lose ending lasts as long as its sound; a silent stand-in of that length.
        outro.loseStateLength = new AudioClip("EndingLose", new float[(int)(LoseSeconds * 1000f)], 1, 1000);
        outro.transitionFadeLength = new AnimationClip("EndingFade", FadeSeconds);

        // Kept off the holder so that hiding the holder does not deactivate the registry through
        // which it is found.
        var registry = new GameObject("SoundstageRegistry").AddComponent<DependencyContainer>();
        registry.preCachedComponents.Add(new CachedComponent(ServiceKeys.SoundstageHolder, holder));
    }

    /// <summary>
    /// A win opens the curtains by 7 in 2.5 seconds, a loss by only 5.5 in 4 seconds, which leaves
    /// gaps of 13.8 and 10.8 between the cloths.
    /// </summary>
    private static AnimatorController CurtainController()
    {
        var controller = new AnimatorController("Curtains").AddBool("Play").AddBool("Fail").AddBool("End");
        var layer = controller.AddLayer("Base");
        var closed = layer.AddState("Closed", Curtains("Closed", 0f, 0f, 1f));
        var open = layer.AddState("Open", Curtains("Open", 0f, 7f, 2.5f));
        var openSlow = layer.AddState("OpenSlow", Curtains("OpenSlow", 0f, 5.5f, 4f));
        // The two conditions exclude each other, and no transition leads out of either open state.
        // "Fail" must therefore be set no later than "Play": if "Play" is seen alone first, the
        // winning branch is taken for good.
        closed.AddTransition(open).If("Play").IfNot("Fail");
        closed.AddTransition(openSlow).If("Play").If("Fail");
        return controller;
    }

    /// <summary>
    /// Takes the distance of each curtain from its closed place and mirrors it: a value of 7 puts
    /// the left parent at x -7 and the right one at 7. Equal values for start and end give a clip
    /// that holds still, as the closed state uses.
    /// </summary>
    private static AnimationClip Curtains(string name, float from, float to, float seconds)
    {
        var left = new Ostrel.Engine.Mathematics.AnimationCurve();
        left.AddKey(0f, -from);
        left.AddKey(seconds, -to);
        var right = new Ostrel.Engine.Mathematics.AnimationCurve();
        right.AddKey(0f, from);
        right.AddKey(seconds, to);
        // Height and depth are pinned to zero, which matches where the curtain parents were built.
        var zero = Ostrel.Engine.Mathematics.AnimationCurve.Constant(0f, seconds, 0f);
        return new AnimationClip(name, seconds)
            .SetPosition("Curtain L", left, zero, zero)
            .SetPosition("Curtain R", right, zero, zero);
    }

    private static AnimatorController BannerController()
    {
        var controller = new AnimatorController("Banner").AddBool("Play").AddBool("Fail").AddBool("End");
        var layer = controller.AddLayer("Base");
        var furled = layer.AddState("Furled", SceneKit.Move("Furled", "Flag", (0f, FlagLow), (1f, FlagLow)));
        // The flag waits 2 seconds so that the curtains are mostly open before it climbs, then
        // takes 3 seconds to reach the top.
        var raise = layer.AddState("Raise", SceneKit.Move("Raise", "Flag", (0f, FlagLow), (2f, FlagLow), (5f, FlagHigh)));
        // Turns the mast about z only. It stands upright for 2 seconds, tips towards positive x to
        // -80 degrees by 3.2 seconds, then rocks back to -76, which makes it look as if it landed.
        var fall = new AnimationClip("Fall", 4f).SetRotation("Mast", null, null, new Ostrel.Engine.Mathematics.AnimationCurve(new(0f, 0f), new(2f, 0f), new(3.2f, -80f), new(4f, -76f)));
        var fallState = layer.AddState("Fall", fall);
        furled.AddTransition(raise).If("Play").IfNot("Fail");
        furled.AddTransition(fallState).If("Play").If("Fail");
        return controller;
    }

    /// <summary>
    /// Only "End" is tested, so the towers do the same after a win and after a loss: they rise into
    /// place.
    /// </summary>
    private static AnimatorController BackdropController()
    {
        var controller = new AnimatorController("Backdrop").AddBool("Play").AddBool("Fail").AddBool("End");
        var layer = controller.AddLayer("Base");
        // Lowered by 0.6, the towers' bottom edge drops from 1 to 0.4, inside the stage box, so
        // they seem to stand in the boards until the rise brings them back to their built
        // position. The rise must start from this same offset.
        var idle = layer.AddState("Idle", SceneKit.Move("Idle", "Towers", (0f, new Vector3(0f, -0.6f, 0f)), (1f, new Vector3(0f, -0.6f, 0f))));
        var rise = layer.AddState("End", SceneKit.Move("Rise", "Towers", (0f, new Vector3(0f, -0.6f, 0f)), (3f, Vector3.Zero)));
        idle.AddTransition(rise).If("End");
        return controller;
    }
}
