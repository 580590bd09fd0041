namespace Ostrel.Engine.Coroutines;

/// <summary>Something a coroutine can yield to wait for, such as an asynchronous scene load.</summary>
public interface IAwaitable
{
    bool isDone { get; }
}
