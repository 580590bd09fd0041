using System.Numerics;
using Ostrel.Game.Navigation;

namespace Ostrel.Content.Set;

/// <summary>
/// The ford's path node graph as data: three lanes from the outer wall to cover by the field, open
/// stops for aiming in the open, and the climb up the inner wall's stair to the wall-walk beside
/// the tower. Each lane ends in stops the walkers choose between; the longbowmen's posts on the
/// outer wall-walk are single nodes with no links.
/// </summary>
public static class FordGraph
{
    public const float SmoothCurve = 0.3f;

    /// <summary>Pauses at the lanes' waypoints: a chance of 0.3, for 1 to 2.5 s.</summary>
    private const float PauseChance = 0.3f;
    private const float PauseMin = 1f;
    private const float PauseMax = 2.5f;

    public const string WestPostern = "Node West Postern";
    public const string WestInside = "Node West Inside";
    public const string WestField = "Node West Field";
    public const string HeroBridgeBank = "Node Hero Bridge Bank";
    public const string HeroBridgeNorthFoot = "Node Hero Bridge North Foot";
    public const string HeroBridgeNorth = "Node Hero Bridge North";
    public const string HeroBridgeSouth = "Node Hero Bridge South";
    public const string HeroBridgeSouthFoot = "Node Hero Bridge South Foot";
    public const string WestBarricadeStop = "Node West Barricade Stop";
    public const string WestApproach = "Node West Approach";
    public const string HayCartStop = "Node Hay Cart Stop";

    public const string BehindGate = "Node Behind Gate";
    public const string Gate = "Node Gate";
    public const string CentreInside = "Node Centre Inside";
    public const string WellHouseStop = "Node Well House Stop";
    public const string CentreField = "Node Centre Field";
    public const string CrateStackStop = "Node Crate Stack Stop";

    public const string EastPostern = "Node East Postern";
    public const string EastInside = "Node East Inside";
    public const string EastField = "Node East Field";
    public const string FarBridgeNorthFoot = "Node Far Bridge North Foot";
    public const string FarBridgeNorth = "Node Far Bridge North";
    public const string FarBridgeSouth = "Node Far Bridge South";
    public const string FarBridgeSouthFoot = "Node Far Bridge South Foot";
    public const string EastBarricadeStop = "Node East Barricade Stop";
    public const string EastApproach = "Node East Approach";
    public const string SupplyTentStop = "Node Supply Tent Stop";

    public const string OpenStopStream = "Node Open Stop Stream";
    public const string OpenStopField = "Node Open Stop Field";
    public const string OpenStopNear = "Node Open Stop Near";

    public const string ClimbEast = "Node Climb East";
    public const string ClimbField = "Node Climb Field";
    public const string StairFoot = "Node Stair Foot";
    public const string StairMid = "Node Stair Mid";
    public const string StairTop = "Node Stair Top";
    public const string WallWalkEnd = "Node Wall-Walk End";

    public const string WallPostWest2 = "Node Wall Post West 2";
    public const string WallPostWest1 = "Node Wall Post West 1";
    public const string WallPostEast1 = "Node Wall Post East 1";
    public const string WallPostEast2 = "Node Wall Post East 2";

    /// <summary>Where each lane begins: the spawn points put their enemies here.</summary>
    public static IReadOnlyList<string> LaneStarts { get; } = [WestPostern, BehindGate, EastPostern];

    public static IReadOnlyList<string> WallPosts { get; } = [WallPostWest2, WallPostWest1, WallPostEast1, WallPostEast2];

    /// <summary>Each cover prop of the field and the stop node behind it, where a walker takes that cover.</summary>
    public static IReadOnlyList<(string cover, string node)> CoverEndPoints { get; } =
    [
        ("Cover West Barricade", WestBarricadeStop),
        ("Cover Hay Cart", HayCartStop),
        ("Cover East Barricade", EastBarricadeStop),
        ("Cover Supply Tent Wall", SupplyTentStop),
        ("Cover Crate Stack", CrateStackStop),
        ("Well House", WellHouseStop),
    ];

    /// <summary>
    /// The cover registry's lists: each cover stop's related stops in order of preference, itself
    /// among them. The stops before it are where its man falls back to when his prop is shot away;
    /// with none free he aims in the open where he crouched. Each side lane's barricade falls back
    /// onto the lane's high cover nearer the tower, and that cover onto the barricade. The crate
    /// stack has nowhere to send its man (breaking it opens him to the tower, the way the
    /// barricades' breaking would if their lane's other cover were gone), and the well house does
    /// not break.
    /// </summary>
    public static IReadOnlyList<(string node, IReadOnlyList<string> order)> CoverOrder { get; } =
    [
        (WestBarricadeStop, [HayCartStop, WestBarricadeStop]),
        (HayCartStop, [WestBarricadeStop, HayCartStop]),
        (EastBarricadeStop, [SupplyTentStop, EastBarricadeStop]),
        (SupplyTentStop, [EastBarricadeStop, SupplyTentStop]),
        (CrateStackStop, [CrateStackStop]),
        (WellHouseStop, [WellHouseStop]),
    ];

    /// <summary>Whether the node named <paramref name="name"/> is a stop behind cover, which the cover registry keeps.</summary>
    public static bool IsCoverStop(string name)
    {
        foreach (var (node, _) in CoverOrder)
        {
            if (node == name)
            {
                return true;
            }
        }
        return false;
    }

    public static IReadOnlyList<FordNode> Nodes { get; } =
    [
        // West lane: in at the west postern, over the hero bridge, to the barricade or the hay cart.
        new(WestPostern, new Vector3(-34f, 0f, 56f), [WestInside]),
        new(WestInside, new Vector3(-24f, 0f, 54f), [WestField]),
        new(WestField, new Vector3(-16f, 0f, 46f), [HeroBridgeBank], stopProbability: PauseChance, stopMin: PauseMin, stopMax: PauseMax),
        // North of barrel cluster A and its loose plank, then straight down to the bridge.
        new(HeroBridgeBank, new Vector3(-10f, 0f, 45.2f), [HeroBridgeNorthFoot]),
        .. Bridge(-10f, HeroBridgeNorthFoot, HeroBridgeNorth, HeroBridgeSouth, HeroBridgeSouthFoot, [WestBarricadeStop, WestApproach]),
        new(WestBarricadeStop, new Vector3(-12f, 0f, 31.2f), [], TerrainType.CoverLow, ActionType.Stop),
        new(WestApproach, new Vector3(-8.2f, 0f, 29.5f), [HayCartStop, ClimbField, OpenStopNear], stopProbability: PauseChance, stopMin: PauseMin, stopMax: PauseMax),
        new(HayCartStop, new Vector3(-9.6f, 0f, 22.8f), [], TerrainType.CornerRight, ActionType.Stop),

        // Centre lane: through the main gate, past the well house and the crate stack, on to either bridge.
        new(BehindGate, new Vector3(0f, 0f, 78f), [Gate]),
        new(Gate, new Vector3(0f, 0f, 70f), [CentreInside]),
        new(CentreInside, new Vector3(0f, 0f, 62f), [WellHouseStop, CentreField], stopProbability: PauseChance, stopMin: PauseMin, stopMax: PauseMax),
        // At the house's east corner rather than behind its middle (the design's x −4): the rigs'
        // lean out of high cover is short, and from the middle it never cleared the 3 m wide house,
        // so a soldier there could neither hit the player nor be hit, and his wave never ended.
        new(WellHouseStop, new Vector3(-2.2f, 0f, 59.8f), [], TerrainType.CoverHigh, ActionType.Stop),
        new(CentreField, new Vector3(2f, 0f, 52f), [CrateStackStop, HeroBridgeNorthFoot, FarBridgeNorthFoot, OpenStopStream]),
        new(CrateStackStop, new Vector3(3f, 0f, 48.2f), [], TerrainType.CoverLow, ActionType.Stop),

        // East lane: in at the east postern, over the far bridge, to the barricade or the supply tent.
        new(EastPostern, new Vector3(34f, 0f, 60f), [EastInside]),
        new(EastInside, new Vector3(24f, 0f, 56f), [EastField]),
        new(EastField, new Vector3(18f, 0f, 46f), [FarBridgeNorthFoot], stopProbability: PauseChance, stopMin: PauseMin, stopMax: PauseMax),
        .. Bridge(16f, FarBridgeNorthFoot, FarBridgeNorth, FarBridgeSouth, FarBridgeSouthFoot, [EastBarricadeStop, EastApproach, ClimbEast, OpenStopField]),
        new(EastBarricadeStop, new Vector3(14f, 0f, 31.2f), [], TerrainType.CoverLow, ActionType.Stop),
        new(EastApproach, new Vector3(10.5f, 0f, 30.5f), [SupplyTentStop], stopProbability: PauseChance, stopMin: PauseMin, stopMax: PauseMax),
        new(SupplyTentStop, new Vector3(9.6f, 0f, 20.8f), [], TerrainType.CornerLeft, ActionType.Stop),

        // Open stops, for aiming in the open.
        new(OpenStopStream, new Vector3(-2f, 0f, 40f), [], action: ActionType.Stop),
        new(OpenStopField, new Vector3(6f, 0f, 26f), [], action: ActionType.Stop),
        new(OpenStopNear, new Vector3(-4f, 0f, 16f), [], action: ActionType.Stop),

        // The climb: from either bridge up the inner wall's stair to the wall-walk by the tower. The
        // stair's nodes sit on its board (foot, middle, head) and their links are straight, so a
        // walker keeps to the board.
        new(ClimbEast, new Vector3(4f, 0f, 24f), [ClimbField]),
        new(ClimbField, new Vector3(-6f, 0f, 18f), [StairFoot]),
        new(StairFoot, new Vector3(-5f, 0f, FordLayout.StairFootZ), [StairMid], TerrainType.StairsBottom, smoothCurve: 0f),
        new(StairMid, new Vector3(-5f, FordLayout.DeckHeight * 0.5f, (FordLayout.StairFootZ + FordLayout.StairHeadZ) * 0.5f), [StairTop], TerrainType.StairsMid, smoothCurve: 0f),
        new(StairTop, new Vector3(-5f, FordLayout.DeckHeight, FordLayout.StairHeadZ), [WallWalkEnd], TerrainType.StairsTop, smoothCurve: 0f),
        new(WallWalkEnd, new Vector3(-2.5f, FordLayout.DeckHeight, 3.2f), [], action: ActionType.Stop, smoothCurve: 0f),

        // The longbowmen's posts on the outer wall-walk: they spawn there and shoot without walking.
        new(WallPostWest2, FordLayout.WallPostWest2, [], action: ActionType.Stop),
        new(WallPostWest1, FordLayout.WallPostWest1, [], action: ActionType.Stop),
        new(WallPostEast1, FordLayout.WallPostEast1, [], action: ActionType.Stop),
        new(WallPostEast2, FordLayout.WallPostEast2, [], action: ActionType.Stop),
    ];

    // A bridge's four nodes down its middle: the foot of the north approach slab, the deck's north
    // and south ends, the foot of the south slab. Their links are straight, so a walker climbs
    // the slab's face, keeps to the deck and comes down the other slab.
    private static FordNode[] Bridge(float x, string northFoot, string north, string south, string southFoot, IReadOnlyList<string> onwards)
    {
        const float Deck = FordLayout.BridgeDeck;
        const float Ramp = FordLayout.BridgeRampLength;
        return
        [
            new(northFoot, new Vector3(x, 0f, FordLayout.BridgeNorthZ + Ramp), [north], smoothCurve: 0f),
            new(north, new Vector3(x, Deck, FordLayout.BridgeNorthZ), [south], smoothCurve: 0f),
            new(south, new Vector3(x, Deck, FordLayout.BridgeSouthZ), [southFoot], smoothCurve: 0f),
            new(southFoot, new Vector3(x, 0f, FordLayout.BridgeSouthZ - Ramp), onwards, smoothCurve: 0f),
        ];
    }

    /// <summary>The node named <paramref name="name"/>; a name not in the graph is refused by name.</summary>
    public static FordNode Node(string name)
    {
        foreach (var node in Nodes)
        {
            if (node.name == name)
            {
                return node;
            }
        }
        throw new KeyNotFoundException($"The ford has no path node named '{name}'");
    }

    /// <summary>
    /// The direction a node faces, level with the ground: along its first link, or for a node
    /// without links, along the link that arrives at it (the wall posts face the tower).
    /// </summary>
    public static Vector3 Facing(FordNode node)
    {
        Vector3 along;
        if (node.next.Count > 0)
        {
            along = Node(node.next[0]).position - node.position;
        }
        else if (Arriving(node) is { } from)
        {
            along = node.position - from.position;
        }
        else
        {
            along = -node.position;
        }
        along.Y = 0f;
        return along.LengthSquared() > 1e-6f ? Vector3.Normalize(along) : Vector3.UnitZ;
    }

    private static FordNode? Arriving(FordNode node)
    {
        foreach (var other in Nodes)
        {
            if (other.next.Contains(node.name))
            {
                return other;
            }
        }
        return null;
    }
}
