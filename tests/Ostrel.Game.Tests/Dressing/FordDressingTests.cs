/*
 * Plays the game's scenes without the story and checks the ford's lanterns, water and vane as the
 * set builds them. Each test steps three frames first, then finds its objects by name and compares
 * their state before and after a stretch of frames. Expected values come from the constants in
 * FordDressing, so tuning those mostly carries over to the tests.
 */
using System.Numerics;
using Ostrel.Content;
using Ostrel.Content.Set;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Chronos;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Dressing;
using Ostrel.Testing;
using Ostrel.Testing.Game;

namespace Ostrel.Game.Tests.Dressing;

// The ford's dressing, in the real set loaded after the first scene and played headless.
public sealed class FordDressingTests : IDisposable
{
    private const float Delta = 1f / 60f;

    private readonly TestWorld world = TestWorld.Builder()
        .WithScenes(GameScenes.CreateCatalog(GameScenes.Game, story: false))
        .WithHeadset()
        .WithAudio()
        .WithFrameDelta(Delta)
        .WithSystem(_ => new Timekeeper())
        .WithSystem(_ => new PhysicsWorld())
        .WithSystem(_ => new AnimationSystem())
        .Build();

    public void Dispose() => world.Dispose();

    [Fact]
    public void TowerLanterns_AreLitAfterTheirDelay_AndOneSwitchTurnsThemOff()
    {
        world.Step(3);
        var start = world.frame;
        // Held once and read again later, so it must be the live list and not a snapshot.
        var lights = RenderWorld.Of(world.runtime).Lights;
        Assert.Single(lights);

        // Gives up after 400 frames, about 6.7 seconds, so a longer lantern delay needs a higher
        // limit.
        world.RunUntil(() => lights.Count > 1, 400);

        Assert.InRange((world.frame - start) * Delta, FordDressing.LanternsLitAfter - 0.2f, FordDressing.LanternsLitAfter + 0.1f);
        // The one light from before and four lanterns.
        Assert.Equal(5, lights.Count);
        Assert.Null(GameObject.Find("Lantern Lighting")!.GetComponent<DelayChildEnable>());
        GameObject.Find(FordDressing.LanternsName)!.GetComponent<SetAllChildLightsEnabled>()!.toggle(false);
        Assert.Single(lights);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void StreamRipples_Drift_AndTheVaneTurns()
    {
        world.Step(3);
        var water = GameObject.Find("Greywater")!.GetComponent<MeshRenderer>()!.sharedMaterial;
        var vane = GameObject.Find(FordDressing.VaneName)!.transform;
        var offset = water.GetTextureOffset(Material.MainTex).X;
        var heading = vane.forward;

        world.Step(60);

        // Expects a straight run of 60 steps, so the offset must not wrap within them.
        Assert.Equal(offset + (60 * FordDressing.RippleRate), water.GetTextureOffset(Material.MainTex).X, 1e-4f);
        Assert.NotNull(water.mainTexture);
        // After 60 frames, one second, the dot product is the cosine of 30°, about 0.87.
        Assert.InRange(Vector3.Dot(heading, vane.forward), 0.8f, 0.9f); // 30° a second
    }
}
