using Ostrel.Content.Enemies;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;

namespace Ostrel.Game.Tests.Enemies;

// Down the field an enemy is a few pixels tall; the rim lifts him off the set. A part dressed
// without it would stay dark on a lit figure.
public sealed class FigureRimTests
{
    public static TheoryData<string> Kinds => ["crossbowman", "longbowman", "charger"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryPartOfAPooledEnemy_WearsTheRim(string kind)
    {
        using var range = new EnemyRange();
        var template = kind switch
        {
            "crossbowman" => GamePools.Soldier(SoldierRig.Kind.Crossbowman),
            "longbowman" => GamePools.Soldier(SoldierRig.Kind.Longbowman),
            _ => GamePools.Charger(),
        };

        var root = EngineObject.Instantiate(template);

        var parts = new List<MeshRenderer>();
        root.GetComponentsInChildren(parts, includeInactive: true);
        Assert.True(parts.Count > 20, $"only {parts.Count} parts");
        foreach (var part in parts)
        {
            var material = part.sharedMaterial;
            Assert.True(
                (material.rimColor, material.rimStartDistance, material.rimFullDistance) == (FigureRim.Light, FigureRim.StartDistance, FigureRim.FullDistance),
                $"{part.gameObject.name} ({material.name}) has no rim");
        }
    }
}
