/*
 * Checks the table that maps layer slots 0 to 31 to names, both directly and through the static
 * Layers and LayerMask facades. The facades answer for whichever runtime was last made current, so
 * tests with two worlds must call MakeCurrent before reading.
 */
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Testing;

namespace Ostrel.Engine.Tests.Objects;

public sealed class LayerTableTests
{
    [Fact]
    public void NewRuntime_KnowsOnlyTheEngineBuiltInLayers()
    {
        using var runtime = new Runtime();
        var layers = runtime.Layers;

        // Slots are read in ascending order and unnamed ones are dropped, so an unexpected extra
        // name or a changed order fails.
        Assert.Equal(["Default", "TransparentFX", "Ignore Raycast", "Water", "UI"],
            Enumerable.Range(0, LayerTable.Count).Select(layers.LayerToName).Where(n => n.Length > 0));
        Assert.Equal(Layers.IgnoreRaycast, layers.NameToLayer("Ignore Raycast"));
        Assert.Equal(-1, layers.NameToLayer("No Such Layer"));
        Assert.Equal(-1, layers.NameToLayer(string.Empty));
        // Reading a name for a slot outside 0 to 31 does not throw, whereas Define refuses such a
        // slot.
        Assert.Equal(string.Empty, layers.LayerToName(32));
    }

    [Fact]
    public void DefinedLayer_IsReadThroughTheFacades_OfItsOwnRuntimeOnly()
    {
        using var a = TestWorld.Create();
        using var b = TestWorld.Create();
        a.runtime.Layers.Define(20, "Test Lane");
        // Repeating the same slot and name is accepted; only a conflicting definition is refused.
        a.runtime.Layers.Define(20, "Test Lane");

        a.runtime.MakeCurrent();
        Assert.Equal(20, Layers.NameToLayer("Test Lane"));
        Assert.Equal(1 << 20, LayerMask.GetMask("Test Lane"));
        Assert.Equal("Test Lane", LayerMask.LayerToName(20));
        b.runtime.MakeCurrent();
        Assert.Equal(-1, LayerMask.NameToLayer("Test Lane"));
        // A name unknown to the current runtime adds no bit to the mask.
        Assert.Equal(0, LayerMask.GetMask("Test Lane"));
    }

    [Theory]
    [InlineData(Layers.IgnoreRaycast, "Renamed", "built-in layer 'Ignore Raycast'")]
    [InlineData(20, "Second Name", "already named 'Test Lane'")]
    [InlineData(21, "Test Lane", "already layer 20")]
    [InlineData(32, "Too Far", "from 0 to 31")]
    [InlineData(-1, "Too Near", "from 0 to 31")]
    [InlineData(22, " ", "")]
    public void Define_RefusesWhatWouldMakeTwoNamesMeanOneLayer_WithAMessageSayingWhich(int slot, string name, string message)
    {
        var layers = new LayerTable();
        layers.Define(20, "Test Lane");

        // ThrowsAny also accepts derived types such as ArgumentOutOfRangeException.
        var error = Assert.ThrowsAny<ArgumentException>(() => layers.Define(slot, name));

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        // A refused Define must leave the existing names as they were.
        Assert.Equal(20, layers.NameToLayer("Test Lane"));
        Assert.Equal("Ignore Raycast", layers.LayerToName(Layers.IgnoreRaycast));
    }
}
