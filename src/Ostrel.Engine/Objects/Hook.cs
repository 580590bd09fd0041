namespace Ostrel.Engine.Objects;

/// <summary>The per-frame and broadcast hooks that the world keeps dispatch lists for.</summary>
internal enum Hook
{
    FixedUpdate,
    Update,
    LateUpdate,
    OnGUI,
    OnApplicationFocus,
    OnApplicationPause,
}
