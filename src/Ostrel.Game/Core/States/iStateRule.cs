namespace Ostrel.Game.Core.States;

public interface iStateRule
{
    /// <summary>True when the rule fires.</summary>
    bool ProcessRule();
}
