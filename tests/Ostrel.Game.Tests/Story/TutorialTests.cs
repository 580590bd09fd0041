using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Game.Archery;
using Ostrel.Game.Story;

namespace Ostrel.Game.Tests.Story;

// The target practice in the game's set, played with the emulated controller: turns, order, misses.
public sealed class TutorialTests
{
    private static Vector3 Target(int index) => GameObject.Find($"Target T{index} Boss")!.transform.position;

    private static IReadOnlyList<int> Clips(StoryRig rig) =>
        [.. rig.Lines("dialogue").Where(e => e.GetProperty("rig").GetString() == "B").Select(e => e.GetProperty("clip").GetInt32())];

    [Fact]
    public void TheTutorial_TakesTurnsOnTheThreeTargets_InOrder_AndAnswersEveryMiss()
    {
        using var rig = new StoryRig();
        var finished = 0;
        TargetPracticeState.TargetStateFinish count = () => finished++;
        TargetPracticeState.OnTargetStateFinish += count;
        try
        {
            Assert.True(rig.RunUntilState<TargetPracticeState>(80f));
            var practice = (TargetPracticeState)rig.current!;
            Assert.True(rig.world.RunUntil(() => practice.isPlayersTurn, 20 * 60), "the player's first turn never came");

            // Target 1 out of turn counts for nothing, and the shot meant for target 0 is a miss.
            rig.ShootAt(Target(1));
            Assert.Equal(0, practice.TargetsHit);
            Assert.Equal([0, 2], Clips(rig));

            rig.ShootAt(Target(0));
            Assert.Equal(1, practice.TargetsHit);
            Assert.Equal(3, Clips(rig)[^1]);
            Assert.Null(practice.GetComponent<PlayerMissObserver>());

            // Vardel shows the way on target 1; a miss is answered and the turn stays open.
            Assert.True(rig.world.RunUntil(() => practice.isPlayersTurn, 20 * 60), "Vardel never handed target 1 over");
            rig.Shoot(new Vector3(0f, 1f, 1f));
            Assert.Equal(4, Clips(rig)[^1]);
            Assert.Null(practice.GetComponent<PlayerMissObserver>());
            rig.ShootAt(Target(1));
            Assert.Equal(2, practice.TargetsHit);
            Assert.Equal(5, Clips(rig)[^1]);

            // His first arrow into the far target does not hand it over; his second does.
            Assert.True(rig.world.RunUntil(() => practice.timesHitLastTarget == 1, 30 * 60), "Vardel never struck the far target");
            Assert.False(practice.isPlayersTurn);
            Assert.True(rig.world.RunUntil(() => practice.timesHitLastTarget == 2, 30 * 60), "Vardel struck the far target only once");
            Assert.True(practice.isPlayersTurn);

            Assert.Equal(0, finished);
            rig.ShootAt(Target(2), flight: 3f);
            Assert.Equal(3, practice.TargetsHit);
            Assert.Contains(7, Clips(rig));
            Assert.True(rig.RunUntilState<WaveOne>(20f));
            Assert.Equal(1, finished);
        }
        finally
        {
            TargetPracticeState.OnTargetStateFinish -= count;
        }
    }
}
