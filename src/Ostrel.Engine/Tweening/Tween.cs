using System.Numerics;
using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Tweening;

/// <summary>
/// Starts and stops tweens on the current runtime's <see cref="TweenSystem"/>. Durations are
/// seconds of game time: tweens follow <see cref="Time.timeScale"/> and stand still at 0.
/// Transform moves start from wherever the transform is when they begin (after any delay) and
/// belong to its game object; value tweens belong to the object they are given, if any.
/// </summary>
public static class Tween
{
    private static TweenSystem System =>
        Runtime.Current.GetSystem<TweenSystem>() ?? throw new InvalidOperationException("This runtime has no TweenSystem.");

    public static TweenHandle Value(float from, float to, float duration, Action<float> onUpdate) =>
        Value(null, from, to, duration, onUpdate);

    public static TweenHandle Value(GameObject? owner, float from, float to, float duration, Action<float> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        var r = System.Start(TweenKind.Float, owner, duration);
        r.from = new Vector4(from, 0f, 0f, 0f);
        r.to = new Vector4(to, 0f, 0f, 0f);
        r.onFloat = onUpdate;
        return new TweenHandle(r);
    }

    public static TweenHandle Value(Vector3 from, Vector3 to, float duration, Action<Vector3> onUpdate) =>
        Value(null, from, to, duration, onUpdate);

    public static TweenHandle Value(GameObject? owner, Vector3 from, Vector3 to, float duration, Action<Vector3> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        var r = System.Start(TweenKind.Vector3, owner, duration);
        r.from = new Vector4(from, 0f);
        r.to = new Vector4(to, 0f);
        r.onVector3 = onUpdate;
        return new TweenHandle(r);
    }

    /// <summary>Four components eased together, such as a colour's red, green, blue and alpha.</summary>
    public static TweenHandle Value(Vector4 from, Vector4 to, float duration, Action<Vector4> onUpdate) =>
        Value(null, from, to, duration, onUpdate);

    public static TweenHandle Value(GameObject? owner, Vector4 from, Vector4 to, float duration, Action<Vector4> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        var r = System.Start(TweenKind.Vector4, owner, duration);
        r.from = from;
        r.to = to;
        r.onVector4 = onUpdate;
        return new TweenHandle(r);
    }

    public static TweenHandle MoveLocal(Transform transform, Vector3 to, float duration) =>
        Move(TweenKind.LocalPosition, transform, new Vector4(to, 0f), duration);

    /// <summary>Moves the local x only; the other axes stay free for other code and tweens.</summary>
    public static TweenHandle MoveLocalX(Transform transform, float to, float duration) => MoveAxis(transform, 0, to, duration);

    public static TweenHandle MoveLocalY(Transform transform, float to, float duration) => MoveAxis(transform, 1, to, duration);

    public static TweenHandle MoveLocalZ(Transform transform, float to, float duration) => MoveAxis(transform, 2, to, duration);

    /// <summary>Moves to a world position, following the parent if it moves meanwhile.</summary>
    public static TweenHandle Move(Transform transform, Vector3 to, float duration) =>
        Move(TweenKind.Position, transform, new Vector4(to, 0f), duration);

    /// <summary>Turns the local rotation along the shorter arc.</summary>
    public static TweenHandle RotateLocal(Transform transform, Quaternion to, float duration) =>
        Move(TweenKind.LocalRotation, transform, new Vector4(to.X, to.Y, to.Z, to.W), duration);

    public static TweenHandle ScaleLocal(Transform transform, Vector3 to, float duration) =>
        Move(TweenKind.LocalScale, transform, new Vector4(to, 0f), duration);

    /// <summary>Stops every tween of <paramref name="gameObject"/> where it stands; with <paramref name="callOnComplete"/> their completions are called.</summary>
    public static void Cancel(GameObject? gameObject, bool callOnComplete = false) => System.Cancel(gameObject, callOnComplete);

    public static void Cancel(TweenHandle tween, bool callOnComplete = false) => tween.Cancel(callOnComplete);

    public static void CancelAll(bool callOnComplete = false) => System.CancelAll(callOnComplete);

    public static bool IsTweening(GameObject? gameObject) => System.IsTweening(gameObject);

    private static TweenHandle MoveAxis(Transform transform, int axis, float to, float duration)
    {
        var r = StartMove(TweenKind.LocalPositionAxis, transform, new Vector4(to, 0f, 0f, 0f), duration);
        r.axis = axis;
        return new TweenHandle(r);
    }

    private static TweenHandle Move(TweenKind kind, Transform transform, Vector4 to, float duration) =>
        new(StartMove(kind, transform, to, duration));

    private static TweenRecord StartMove(TweenKind kind, Transform transform, Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var r = System.Start(kind, transform.gameObject, duration);
        r.transform = transform;
        r.to = to;
        return r;
    }
}
