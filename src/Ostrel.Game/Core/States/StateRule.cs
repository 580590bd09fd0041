/*
 * Gives rules a default that does not fire until ProcessRule is overridden.
 */
namespace Ostrel.Game.Core.States;

public class StateRule : iStateRule
{
    public virtual bool ProcessRule() => false;
}
