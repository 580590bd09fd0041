namespace Ostrel.Engine.Coroutines;

/// <summary>Resumes on the first frame after the yield on which the condition is false.</summary>
public sealed class WaitWhile(Func<bool> condition) : CustomYieldInstruction
{
    public override bool keepWaiting => condition();
}
