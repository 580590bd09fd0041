/*
 * Tells Apply which device change a step makes and which of its fields matter.
 */
namespace Ostrel.Engine.Headset;

public enum ScriptedInputKind
{
    Press,
    Release,
    Tap,
    Aim,
    Headset,
    Controller,
    Focus,
    KeyDown,
    KeyUp,
    KeyTap,
}
