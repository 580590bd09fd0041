namespace Ostrel.Engine.Objects;

/// <summary>
/// Places a behaviour earlier (negative) or later (positive) than the default 0 within every
/// phase of the frame: Start, FixedUpdate, Update, LateUpdate and OnGUI. Equal orders keep the
/// order in which the behaviours were first enabled.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int order { get; } = order;
}
