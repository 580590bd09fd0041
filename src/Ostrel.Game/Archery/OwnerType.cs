/*
 * Tells hit handlers whose arrow struck, so they can ignore some shooters.
 */
namespace Ostrel.Game.Archery;

public enum OwnerType
{
    Owner_NULL = 0,
    Owner_Player = 1,
    Owner_Enemy = 2,
    Owner_Vardel = 3,
}
