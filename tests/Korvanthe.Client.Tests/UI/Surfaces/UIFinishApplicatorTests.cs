/*
 * Checks which images UIFinishApplicator.Apply picks for the panel finish. Tests build a panel
 * with a Window node and plates below it, run Apply on the panel and look for a UISurfaceFinish on
 * each plate's node.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.Client.Tests.UI.Surfaces;

public class UIFinishApplicatorTests
{
    /// <summary>
    /// Builds an image that qualifies by sprite and, unless told otherwise, by type, so a test can
    /// spoil one condition at a time.
    /// </summary>
    private static Image Plate(SurfaceStage stage, string name, Node parent, bool sliced = true)
    {
        var image = stage.AddImage(name, parent);
        image.Sprite = SurfaceStage.PlateSprite();
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        return image;
    }

    [Theory]
    [InlineData("Content", true, false, false, true)]
    [InlineData("Background", true, false, false, true)]
    [InlineData("InfoFrame", true, false, false, true)]
    [InlineData("Content", false, false, false, false)]
    [InlineData("Header", true, false, false, false)]
    [InlineData("Content", true, true, false, false)]
    [InlineData("Content", true, false, true, false)]
    public void OnlyUnmaskedNineSlicedPlatesWithAPlateNameGetThePanelFinish(string name, bool sliced, bool inMask, bool isButton, bool finished)
    {
        var stage = new SurfaceStage();
        var panel = stage.AddNode("ShopPanel");
        var window = stage.AddNode("Window", panel);
        // The masked case alters the parent and not the image, so the rule has to look above the
        // image's own node.
        var holder = stage.AddNode(inMask ? "Viewport" : "Holder", window);
        if (inMask)
        {
            holder.AddComponent<RectClip>();
        }

        var image = Plate(stage, name, holder, sliced);
        if (isButton)
        {
            image.Node.AddComponent<Button>();
        }

        UIFinishApplicator.Apply(panel);

        var finish = image.Node.GetComponent<UISurfaceFinish>();
        Assert.Equal(finished, finish != null);
        Assert.True(finish == null || finish.Style == UISurfaceStyle.Panel);
    }

    [Fact]
    public void InactivePlatesAreFinishedTooAndAPanelWithoutAWindowIsLeftAlone()
    {
        var stage = new SurfaceStage();
        var panel = stage.AddNode("Panel");
        var window = stage.AddNode("Window", panel);
        var hidden = Plate(stage, "PortraitCard", window);
        // Hidden before Apply runs, so the search must include inactive nodes.
        hidden.Node.SetActive(false);
        var bare = stage.AddNode("Bare");
        // Name, sprite and type all qualify; only the missing Window keeps this plate plain.
        var loose = Plate(stage, "Content", bare);

        UIFinishApplicator.Apply(panel);
        UIFinishApplicator.Apply(bare);
        // A null panel must be accepted without an exception.
        UIFinishApplicator.Apply(null);

        Assert.NotNull(hidden.Node.GetComponent<UISurfaceFinish>());
        Assert.Null(loose.Node.GetComponent<UISurfaceFinish>());
    }
}
