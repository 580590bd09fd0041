using System.Collections;
using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Coroutines;

/// <summary>
/// A routine running across frames for one behaviour. Yield <c>null</c> to wait a frame, a
/// <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitForEndOfFrame"/>,
/// <see cref="WaitForFixedUpdate"/>, a <see cref="CustomYieldInstruction"/> such as
/// <see cref="WaitUntil"/>, another <see cref="Coroutine"/> or an <see cref="IEnumerator"/> (run
/// nested), or an <see cref="IAwaitable"/> such as a scene load. A coroutine stops when its
/// behaviour's object is deactivated or destroyed.
/// </summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> stack = new(2);
    internal WaitKind wait;
    internal int resumeFrame;
    internal double wakeTime;
    internal object? waitingOn;

    internal Coroutine(Behaviour owner)
    {
        this.owner = owner;
    }

    public Behaviour owner { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool isDone { get; internal set; }
}
