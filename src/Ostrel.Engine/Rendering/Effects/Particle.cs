using System.Numerics;

namespace Ostrel.Engine.Rendering.Effects;

/// <summary>One live particle, in the system's simulation space.</summary>
internal struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public Color color;
    public float size;
    public float age;
    public float lifetime;
}
