using Ostrel.Content;
using Ostrel.Engine.Rendering;

namespace Ostrel.Testing.Game.Scenes;

// The real first scene with the yard loaded after it (rig, pools, bow, body, walls and the bowman),
// on the game's engine systems.
public static class ArcheryScene
{
    public static TestWorld Yard(bool audio = true, IRenderer? renderer = null, bool fullQuality = false)
    {
        var builder = TestWorld.Builder()
            .WithScenes(GameScenes.CreateCatalog(GameScenes.Yard, fullQuality: fullQuality))
            .WithHeadset()
            .WithGameSystems();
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
