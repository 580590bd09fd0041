using Ostrel.Content;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Chronos;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;

namespace Ostrel.Testing.Scenes;

// The real first scene with the yard loaded after it: rig, pools, bow, body, walls and the bowman.
public static class ArcheryScene
{
    public static TestWorld Yard(bool audio = true, IRenderer? renderer = null, bool fullQuality = false)
    {
        var builder = TestWorld.Builder()
            .WithScenes(GameScenes.CreateCatalog(GameScenes.Game, fullQuality))
            .WithHeadset()
            .WithSystem(_ => new Timekeeper())
            .WithSystem(_ => new PhysicsWorld())
            .WithSystem(_ => new AnimationSystem());
        if (audio)
        {
            builder.WithAudio();
        }
        if (renderer is not null)
        {
            builder.WithRenderer(renderer);
        }
        return builder.Build();
    }
}
