namespace Ostrel.Engine.Physics;

/// <summary>A clock a rigid body's motion follows; 1 is normal speed, 0 stands still.</summary>
internal interface IBodyClock
{
    float bodyTimeScale { get; }
}
