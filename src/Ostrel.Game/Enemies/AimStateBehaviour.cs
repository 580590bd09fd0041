using Ostrel.Engine.Animation;

namespace Ostrel.Game.Enemies;

/// <summary>Marks an aim state of an animator; it does nothing.</summary>
public sealed class AimStateBehaviour : StateMachineBehaviour
{
}
