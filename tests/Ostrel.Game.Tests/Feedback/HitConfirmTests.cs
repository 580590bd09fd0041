using System.Numerics;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Archery;
using Ostrel.Game.Enemies;
using Ostrel.Game.Feedback;
using Ostrel.Game.Tests.Enemies;
using Ostrel.Testing;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Feedback;

// How a hit of the player's reads: the mark at the sight, and the kill's points over the enemy.
public sealed class HitConfirmTests
{
    private static readonly Vector3 Stand = new(0f, 0f, 20f);

    // A crossbowman in the yard (health 3) struck by a real arrow: the mark it answers with and the points rising over him.
    [Theory]
    [InlineData(1f, false, OwnerType.Owner_Player, PlayHitKind.Hit, 0)]
    [InlineData(3f, false, OwnerType.Owner_Player, PlayHitKind.Kill, 100)]
    [InlineData(1f, true, OwnerType.Owner_Player, PlayHitKind.HeadShot, 250)]
    // Vardel's kill scores for the player too, but it is not the player's hit to answer.
    [InlineData(3f, false, OwnerType.Owner_Vardel, null, 0)]
    public void AnArrowIntoASoldier_IsAnsweredAtTheSight_AndAKillShowsThePointsItAdded_OverHim(float damage, bool head, OwnerType owner, PlayHitKind? mark, int points)
    {
        using var range = new EnemyRange();
        var soldier = range.Spawn<RangedEnemyController>(EnemyScene.Pool(EnemyScene.Kind.Crossbowman, 1), Stand);
        var marks = EngineObject.FindObjectOfType<HitFeedback>()!;
        var popups = EngineObject.FindObjectOfType<ScorePopups>()!;
        var headBone = EnemyRange.Bone(soldier, HumanBone.Head);
        var aimAt = head ? headBone.position + new Vector3(0f, 0.1f, 0f) : soldier.transform.position + new Vector3(0f, 0.9f, 0f);

        range.UntilSpent(EnemyRange.Shoot(aimAt, damage, owner));
        range.world.Step();

        Assert.Equal(mark, marks.showing);
        foreach (var shown in (ReadOnlySpan<int>)[100, 250])
        {
            var word = popups.RisingFrom(popups.PointsWord(shown));
            Assert.Equal(shown == points, word is not null);
            if (word is { } at)
            {
                Assert.InRange(new Vector2(at.X - headBone.position.X, at.Z - headBone.position.Z).Length(), 0f, 0.5f);
                Assert.InRange(at.Y - headBone.position.Y, 0.2f, 0.8f);
            }
        }
    }

    private static List<GuiScreen.Stroke> MarkOf(PlayHitKind kind, int height, out List<GuiScreen.Text> words)
    {
        using var world = TestWorld.Create();
        var screen = new GuiScreen(height * 16 / 9, height);
        world.runtime.Renderer = screen;
        new GameObject("Eye").AddComponent<Camera>();
        new GameObject("PlayFeedback").AddComponent<HitFeedback>();
        world.Step();
        // Struck well off the line of sight: the answer is still at the sight.
        PlayEvents.Of(world.runtime).ReportHit(kind, new Vector3(3f, 1f, 20f), byPlayer: true);
        // Past the mark's first snap, at its size.
        world.Step(6);
        words = [.. screen.texts];
        return [.. screen.strokes];
    }

    private static float Reach(List<GuiScreen.Stroke> strokes, float x, float y) =>
        strokes.Max(s => MathF.Max(Vector2.Distance(new(s.x0, s.y0), new(x, y)), Vector2.Distance(new(s.x1, s.y1), new(x, y))));

    [Fact]
    public void TheMarks_SitRoundTheSight_OverADarkRim_ScaleWithTheWindow_AndTellBodyHeadAndKillApart()
    {
        var looks = new Dictionary<PlayHitKind, (Color color, float reach, int strokes)>();
        foreach (var kind in (PlayHitKind[])[PlayHitKind.Hit, PlayHitKind.Kill, PlayHitKind.HeadShot])
        {
            var strokes = MarkOf(kind, 720, out var words);
            var large = MarkOf(kind, 1440, out _);

            // Centred on the view, whatever was struck where.
            Assert.Equal(640f, (strokes.Min(s => MathF.Min(s.x0, s.x1)) + strokes.Max(s => MathF.Max(s.x0, s.x1))) * 0.5f, 1f);
            Assert.Equal(360f, (strokes.Min(s => MathF.Min(s.y0, s.y1)) + strokes.Max(s => MathF.Max(s.y0, s.y1))) * 0.5f, 1f);
            Assert.Equal(2f * Reach(strokes, 640f, 360f), Reach(large, 1280f, 720f), 2f);

            // Every coloured stroke lies over a darker, wider one.
            Assert.Equal(0, strokes.Count % 2);
            for (var i = 0; i < strokes.Count; i += 2)
            {
                var (rim, ink) = (strokes[i], strokes[i + 1]);
                Assert.True(rim.thickness > ink.thickness && rim.color.rgb.Length() < 0.2f && ink.color.rgb.Length() > 0.8f, $"{kind}: stroke {i / 2} has no rim");
            }
            var word = HitFeedback.WordOf(kind);
            Assert.Equal(word.Length > 0, words.Count > 0);
            Assert.All(words, w => Assert.Equal(word, w.text));
            Assert.All(words, w => Assert.True(w.size >= 24, $"'{w.text}' at {w.size} px"));
            looks[kind] = (strokes[1].color, Reach(strokes, 640f, 360f), strokes.Count);
        }

        Assert.True(looks[PlayHitKind.Hit].reach < looks[PlayHitKind.Kill].reach && looks[PlayHitKind.Kill].reach < looks[PlayHitKind.HeadShot].reach);
        Assert.Equal(3, looks.Values.Select(l => l.color).Distinct().Count());
        Assert.True(looks[PlayHitKind.HeadShot].strokes > looks[PlayHitKind.Kill].strokes, "the head shot's star has more points than the kill's cross");
    }

    // A man struck down just under the sight: his points would rise over the mark and its word;
    // they stand above the mark instead.
    [Fact]
    public void AKillsPoints_StandClearOfTheMarkAtTheSight_WhenTheManIsJustUnderIt()
    {
        using var world = TestWorld.Create();
        var screen = new GuiScreen(1280, 720);
        world.runtime.Renderer = screen;
        new GameObject("Eye").AddComponent<Camera>();
        var feedback = new GameObject("PlayFeedback");
        feedback.AddComponent<HitFeedback>();
        feedback.AddComponent<ScorePopups>();
        world.Step();
        var events = PlayEvents.Of(world.runtime);
        var under = new Vector3(0f, -1.6f, 12f);
        events.ReportHit(PlayHitKind.Kill, under, byPlayer: true);
        events.ReportKill(new PlayKill(Enemy.EnemyType.ENEMY_CROSSBOW, false, Enemy.Killer.player, 100, under));
        world.Step(6);

        var strokes = screen.strokes;
        var markTop = strokes.Min(s => MathF.Min(s.y0, s.y1)) - 2f;
        // The word and the dark copies under it.
        var points = screen.texts.Where(t => t.text == "+100").ToList();
        Assert.NotEmpty(points);
        var bottom = points.Max(t => t.y + t.size);
        Assert.True(bottom <= markTop, $"the points reach down to y {bottom}, over the mark, whose top is at {markTop}");
    }
}
