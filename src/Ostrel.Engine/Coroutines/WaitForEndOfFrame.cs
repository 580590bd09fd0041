namespace Ostrel.Engine.Coroutines;

/// <summary>Resumes after the frame has been drawn, before end-of-frame destruction.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
