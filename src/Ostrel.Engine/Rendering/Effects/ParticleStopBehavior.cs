namespace Ostrel.Engine.Rendering.Effects;

public enum ParticleStopBehavior
{
    /// <summary>No new particles; those alive live out their lifetimes.</summary>
    StopEmitting,

    /// <summary>No new particles and the living ones are removed at once.</summary>
    StopEmittingAndClear,
}
