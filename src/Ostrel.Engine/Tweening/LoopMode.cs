namespace Ostrel.Engine.Tweening;

public enum LoopMode
{
    /// <summary>Each cycle starts again from the start value.</summary>
    Restart,

    /// <summary>Cycles alternate direction: there, back, there …</summary>
    PingPong,
}
