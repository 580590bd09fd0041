namespace Ostrel.Engine.Coroutines;

/// <summary>Resumes on the first frame after the yield on which the condition is true.</summary>
public sealed class WaitUntil(Func<bool> condition) : CustomYieldInstruction
{
    public override bool keepWaiting => !condition();
}
