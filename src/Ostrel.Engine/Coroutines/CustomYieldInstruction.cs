namespace Ostrel.Engine.Coroutines;

/// <summary>A wait that is asked once per frame, after Update, whether it still holds.</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool keepWaiting { get; }
}
