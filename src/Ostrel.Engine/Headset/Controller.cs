namespace Ostrel.Engine.Headset;

/// <summary>The hand controllers the headset can report. <see cref="Active"/> asks about whichever is active.</summary>
[Flags]
public enum Controller
{
    None = 0,
    LeftRemote = 1 << 0,
    RightRemote = 1 << 1,
    Active = 1 << 30,
}
