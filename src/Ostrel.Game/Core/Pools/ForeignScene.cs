using Ostrel.Engine.Objects;

namespace Ostrel.Game.Core.Pools;

/// <summary>
/// What a pooled member put away lets go of: the members live in the first scene for the whole run,
/// while what they point at in play (a lane's nodes, a cover spot) belongs to a scene that is
/// unloaded after the game. Held on, one such reference keeps that whole scene alive.
/// </summary>
public static class ForeignScene
{
    /// <summary><paramref name="other"/> when it lives in <paramref name="self"/>'s scene, else null.</summary>
    public static T? KeepLocal<T>(Component self, T? other)
        where T : Component =>
        other is not null && other.gameObject.scene == self.gameObject.scene ? other : null;

    /// <inheritdoc cref="KeepLocal{T}(Component, T)"/>
    public static GameObject? KeepLocal(Component self, GameObject? other) =>
        other is not null && other.scene == self.gameObject.scene ? other : null;
}
