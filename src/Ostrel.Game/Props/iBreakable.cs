namespace Ostrel.Game.Props;

// A prop that breaks in tiers and says so when it reaches its last one (cover props listen).
public interface iBreakable
{
    event Action? OnMaxDamage;
}
