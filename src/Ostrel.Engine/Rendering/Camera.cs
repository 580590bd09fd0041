using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Rendering;

/// <summary>A viewpoint at its object's transform, looking along its forward (+Z) with +Y up.</summary>
public sealed class Camera : Behaviour
{
    private RenderWorld? world;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public static Camera? main => RenderWorld.Current.MainCamera;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;

    public float nearClipPlane { get; set; } = 0.1f;

    public float farClipPlane { get; set; } = 1000f;

    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Layers this camera draws, one bit per layer; all by default.</summary>
    public int cullingMask { get; set; } = -1;

    protected override void OnEnable()
    {
        world = RenderWorld.Current;
        world.Add(this);
    }

    protected override void OnDisable()
    {
        world?.Remove(this);
        world = null;
    }
}
