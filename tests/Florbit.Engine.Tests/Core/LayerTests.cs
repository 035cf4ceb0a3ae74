/*
 * Checks that layer names map to indices and bit masks, with -1 for an unknown name.
 */
namespace Florbit.Engine.Tests;

public sealed class LayerTests : EngineTestBase
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("UI", 5)]
    [InlineData("StickManHead", -1)]
    public void The_engine_names_only_its_built_in_layers(string name, int index) =>
        Assert.Equal(index, Layers.NameToLayer(name));

    [Fact]
    public void A_defined_layer_is_found_by_name_and_masked()
    {
        Layers.Define(30, "Engine test layer");
        Assert.Equal(30, Layers.NameToLayer("Engine test layer"));
        Assert.Equal("Engine test layer", Layers.LayerToName(30));
        // Bits 30 and 5 are set; the unknown name adds no bit, where shifting by its index of -1
        // would set bit 31.
        Assert.Equal(1 << 30 | 1 << Layers.UI, Layers.GetMask("Engine test layer", "UI", "no such layer"));
        // 31 is the last index that fits an int mask.
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.Define(32, "too far"));
    }
}
