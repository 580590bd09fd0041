namespace Ostrel.Engine.Rendering.Effects;

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the system's transform.</summary>
    Local,

    /// <summary>Particles stay where they were emitted in the world; moving the system leaves them behind.</summary>
    World,
}
