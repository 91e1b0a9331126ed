/*
 * Checks that NumberLabel.ShowWhole writes a prefix and the digits of a whole number, and that it
 * leaves the label alone when the number has not changed. The second test uses the label's
 * mesh-dirty flag to tell whether the text was touched.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;

namespace Korvanthe.Client.Tests.UI.Motion;

public sealed class NumberLabelTests : IDisposable
{
    private readonly ClientFixture _client = new();
    private readonly Node _canvas;

    public NumberLabelTests()
    {
        _canvas = _client.NewCanvas();
    }

    public void Dispose() => _client.Dispose();

    [Theory]
    [InlineData(0L, "", "0")]
    [InlineData(1234L, "", "1234")]
    [InlineData(-5L, "", "-5")]
    [InlineData(12L, "Lv.", "Lv.12")]
    [InlineData(long.MaxValue, "Lv.", "Lv.9223372036854775807")]
    public void AWholeNumberShowsItsDigitsAfterItsPrefix(long value, string prefix, string shown)
    {
        var label = ClientFixture.Child(_canvas, "Count").AddComponent<TextLabel>();
        // Starting from other text proves that even 0 is written out.
        label.Text = "old";

        NumberLabel.ShowWhole(label, value, prefix);

        Assert.Equal(shown, label.Text);
    }

    [Fact]
    public void TheSameNumberAgainLeavesTheLabelAsItWas()
    {
        var label = ClientFixture.Child(_canvas, "Level").AddComponent<TextLabel>();
        NumberLabel.ShowWhole(label, 7, "Lv.");
        // The frame rebuilds the mesh and clears the dirty flag, so the checks below see only what
        // the later calls do.
        _client.Host.Step();

        NumberLabel.ShowWhole(label, 7, "Lv.");
        Assert.False(label.IsMeshDirty);

        NumberLabel.ShowWhole(label, 8, "Lv.");
        Assert.True(label.IsMeshDirty);
        Assert.Equal("Lv.8", label.Text);
    }
}
