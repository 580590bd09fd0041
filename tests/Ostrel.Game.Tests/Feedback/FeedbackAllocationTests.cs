/*
 * Checks that a head shot's mark, a kill's rising points and a miss's tip go from event to screen
 * without allocating. The feedback components listen to the runtime's PlayEvents and draw in the
 * GUI pass, which a GuiScreen set as the renderer collects. One kill is played through beforehand,
 * so one-time costs fall outside the measured run.
 */
using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Enemies;
using Ostrel.Game.Feedback;
using Ostrel.Testing;

namespace Ostrel.Game.Tests.Feedback;

[Collection(AllocationCollection.Name)]
public sealed class FeedbackAllocationTests
{
    [Fact]
    public void TheMarkThePointsAndTheTip_DrawWithoutAllocating_AndAPointsValueIsWordedOnce()
    {
        using var world = TestWorld.Create();
        var screen = new GuiScreen(1280, 720);
        world.runtime.Renderer = screen;
        new GameObject("Eye").AddComponent<Camera>();
        var root = new GameObject("PlayFeedback");
        root.AddComponent<HitFeedback>();
        var popups = root.AddComponent<ScorePopups>();
        root.AddComponent<MissTips>();
        var events = PlayEvents.Of(world.runtime);
        var kill = new PlayKill(Enemy.EnemyType.ENEMY_CROSSBOW, true, Enemy.Killer.player, 250, new Vector3(0f, 2f, 15f));
        world.Step();
        // Words the 250 points before measuring. The same string instance must come back
        // afterwards and be on the screen, so a fresh "equal" string would fail.
        events.ReportKill(kill);
        world.Step();
        var word = popups.PointsWord(250);

        var allocated = AllocationMeter.BytesAllocatedBy(() =>
        {
            events.ReportHit(PlayHitKind.HeadShot, kill.at, byPlayer: true);
            events.ReportKill(kill);
            events.ReportShotMissed(PlayMissKind.Low);
            world.Step(40);
        });

        Assert.Equal(0, allocated);
        Assert.Same(word, popups.PointsWord(250));
        Assert.Contains(screen.texts, t => ReferenceEquals(t.text, word));
        Assert.Contains(screen.texts, t => t.text == MissTips.TipOf(PlayMissKind.Low));
        Assert.Contains(screen.texts, t => t.text == HitFeedback.WordOf(PlayHitKind.HeadShot));
    }
}
