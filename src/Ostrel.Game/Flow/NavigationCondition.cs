/*
 * Tells SceneLoader whether to follow the usual scene order or jump to the intro.
 */
namespace Ostrel.Game.Flow;

public enum NavigationCondition
{
    Normal = 0,
    BackToIntro = 1,
}
