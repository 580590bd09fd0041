using Ostrel.Engine.Tweening;
using Ostrel.Testing;

namespace Ostrel.Engine.Tests.Tweening;

internal static class Tweens
{
    /// <summary>
    /// A headless world with a tween system, ticking at 60 frames a second (2 s = 120 frames).
    /// Objects whose behaviours must run are made in <paramref name="build"/>, while the first scene is built.
    /// </summary>
    public static TestWorld World(Action? build = null) =>
        TestWorld.Builder().WithScene("range", _ => build?.Invoke()).WithSystem(_ => new TweenSystem()).Build();

    public static TweenSystem System(this TestWorld world) => world.runtime.GetSystem<TweenSystem>()!;
}
