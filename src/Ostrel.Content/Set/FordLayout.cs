using System.Numerics;

namespace Ostrel.Content.Set;

/// <summary>
/// Where the Greywater ford's pieces stand, in metres: the player looks toward +Z (north), the
/// enemies come from the outer wall at z 72, cross the stream at z 36..40 on two bridges and
/// climb to the watch tower at the origin. The builders and the set's tests read these values.
/// </summary>
public static class FordLayout
{
    /// <summary>The top of the watch tower's deck and of the inner wall's wall-walk.</summary>
    public const float DeckHeight = 4f;

    /// <summary>The player's head on the watch tower.</summary>
    public static readonly Vector3 StartingLocation = new(0f, 5.65f, 0f);

    public static readonly Vector3 TowerDeckCentre = new(0f, DeckHeight, 0f);
    public const float TowerDeckSize = 4f;
    public const float TowerParapetZ = 2f;

    public static readonly Vector3 VardelPlatformCentre = new(-3.5f, DeckHeight, 0.5f);
    public const float VardelPlatformSize = 3f;

    /// <summary>Vardel's stands: greeting the player on the tower deck, at the practice lane, in battle.</summary>
    public static readonly Vector3 RigA = new(1.2f, DeckHeight, 1.8f);
    public static readonly Vector3 RigB = new(-3.2f, DeckHeight, 1.2f);
    public static readonly Vector3 RigC = new(-3.5f, DeckHeight, 0.5f);

    /// <summary>The inner wall runs along this z, from x −25 to 25, its wall-walk at the deck's height.</summary>
    public const float InnerWallZ = 4f;
    public const float InnerWallHalfLength = 25f;
    public const float InnerWallThickness = 2.4f;

    /// <summary>The gate through the inner wall below the tower, x −2..2, 3.5 m high.</summary>
    public const float InnerGateHalfWidth = 2f;
    public const float InnerGateHeight = 3.5f;

    /// <summary>An enemy alive inside either volume has reached the player.</summary>
    public static readonly (Vector3 min, Vector3 max) Breach = (new(-8f, 3f, 1f), new(8f, 7f, 5.5f));
    public static readonly (Vector3 min, Vector3 max) GateBelow = (new(-2f, 0f, 3f), new(2f, 3.5f, 6f));

    /// <summary>The wooden stair up the inner wall's face: x −6..−4, from the ground at z 10 to the wall-walk.</summary>
    public const float StairMinX = -6f;
    public const float StairMaxX = -4f;
    public const float StairFootZ = 10f;

    /// <summary>Where the stair meets the wall-walk: the inner wall's field face.</summary>
    public const float StairHeadZ = InnerWallZ + (InnerWallThickness * 0.5f);

    public static readonly Vector3 TargetT0 = new(0f, 1.6f, 14f);
    public static readonly Vector3 TargetT1 = new(-6f, 2f, 22f);
    public static readonly Vector3 TargetT2 = new(7f, 3.2f, 34f);

    /// <summary>The Greywater: its bed runs across the field from z 36 to 40, the water 0.4 m below the ground.</summary>
    public const float StreamSouthZ = 36f;
    public const float StreamNorthZ = 40f;
    public const float WaterLevel = -0.4f;
    public const float StreamBed = -0.6f;

    /// <summary>The bridges' decks: x range, z 35.5..40.5, 0.3 m above the ground.</summary>
    public const float BridgeDeck = 0.3f;
    public const float BridgeSouthZ = 35.5f;
    public const float BridgeNorthZ = 40.5f;
    public static readonly (float min, float max) HeroBridgeX = (-12f, -8f);
    public static readonly (float min, float max) FarBridgeX = (14f, 18f);

    /// <summary>
    /// The approach slabs that carry the ground up to each end of both decks: this long, and this
    /// wide about the deck's middle (narrower than the deck, clear of barrel cluster A).
    /// </summary>
    public const float BridgeRampLength = 1.7f;
    public const float BridgeRampWidth = 3.2f;

    /// <summary>The outer wall along z 72, x −32..32, 5 m high with its wall-walk at 4.5 m.</summary>
    public const float OuterWallZ = 72f;
    public const float OuterWallHalfLength = 32f;
    public const float OuterWallThickness = 3f;
    public const float OuterWallWalk = 4.5f;
    public const float OuterGateHalfWidth = 2.5f;

    /// <summary>The posterns, doors in the side walls at the outer wall's ends.</summary>
    public static readonly Vector3 WestPostern = new(-32f, 0f, 56f);
    public static readonly Vector3 EastPostern = new(32f, 0f, 60f);

    public static readonly Vector3 WellHouse = new(-4f, 0f, 58f);
    public const float WellHouseSize = 3f;

    public static readonly Vector3 WaterTowerFoot = new(22f, 0f, 28f);
    public const float WaterTankBottom = 8f;
    public const float WaterTankTop = 12f;
    public const float WaterTankDiameter = 4f;

    /// <summary>The box the water tower's water sweeps when it bursts.</summary>
    public static readonly (Vector3 min, Vector3 max) WaterSweep = (new(8f, 0f, 22f), new(26f, 3f, 34f));

    /// <summary>Where the fire pot hangs from the crane's arm over the centre lane, and the ground it sets alight.</summary>
    public static readonly Vector3 FirePotAnchor = new(0f, 7f, 46f);

    /// <summary>
    /// Where the fire pot waits on the ground for Vardel (its neck; the pot stands on the grass),
    /// at the end of his run to it, under the crane's empty hook.
    /// </summary>
    public static readonly Vector3 FirePotRest = new(-1.5f, 0.85f, 43.1f);

    /// <summary>
    /// Seconds the crane takes to haul the hooked pot up onto its anchor. A fifth of a second, the
    /// pot's own glide, reads from the tower as a jump of five metres; this reads as a haul.
    /// </summary>
    public const float FirePotHaul = 1.2f;
    public static readonly Vector3 FireCentre = new(0f, 0f, 46f);
    public const float FireRadius = 7f;

    public static readonly Vector3 WestBarricade = new(-12f, 0f, 30f);
    public static readonly Vector3 HayCart = new(-8.5f, 0f, 21.5f);
    public static readonly Vector3 EastBarricade = new(14f, 0f, 30f);
    public static readonly Vector3 SupplyTentWall = new(8.5f, 0f, 19.5f);
    public static readonly Vector3 CrateStack = new(3f, 0f, 47f);
    public const float LowCoverHeight = 1.1f;
    public const float HighCoverHeight = 2.2f;

    /// <summary>Where the longbowmen on the outer wall-walk stand and shoot from.</summary>
    public static readonly Vector3 WallPostWest2 = new(-20f, OuterWallWalk, OuterWallZ);
    public static readonly Vector3 WallPostWest1 = new(-12f, OuterWallWalk, OuterWallZ);
    public static readonly Vector3 WallPostEast1 = new(12f, OuterWallWalk, OuterWallZ);
    public static readonly Vector3 WallPostEast2 = new(20f, OuterWallWalk, OuterWallZ);

    /// <summary>Fog from 60 m to 160 m: the outer wall stands in light haze and the hills beyond fade.</summary>
    public const float FogStart = 60f;
    public const float FogEnd = 160f;
}
