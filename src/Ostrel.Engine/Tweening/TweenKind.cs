/*
 * Decides what a tween's eased value is written or passed to.
 */
namespace Ostrel.Engine.Tweening;

internal enum TweenKind
{
    Float,
    Vector3,
    Vector4,
    LocalPosition,
    LocalPositionAxis,
    Position,
    LocalRotation,
    LocalScale,
}
