using System.Diagnostics.CodeAnalysis;

namespace Ostrel.Engine.Objects;

public static class EngineObjectExtensions
{
    /// <summary>
    /// The check every reference holder uses: false for null and for an object whose destruction has
    /// taken effect. A component also reads as absent once its game object is destroyed.
    /// </summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? target) =>
        target is not null && !target.IsDestroyed;
}
