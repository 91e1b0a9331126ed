using Korvanthe.Art;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.Client.Tests.Battle;

public sealed class UnitFrameTrimTests
{
    /// <summary>Units whose falls, lunges, claws or cleaver used to run past the fixed frame.</summary>
    [Theory]
    [InlineData("e_ripper")]
    [InlineData("e_reed_stalker")]
    [InlineData("e_boss_butcher")]
    [InlineData("e_crawler")]
    [InlineData("c_kikuri")]
    [InlineData("c_mage")]
    public void Every_pose_lies_whole_inside_its_frame_and_the_feet_keep_their_spot(string id)
    {
        var poses = UnitClipPlan.For(id).SelectMany(p => p.Frames).ToArray();
        var scale = UnitArtLibrary.PixelScaleOf(id);

        var trimmed = UnitPictures.RenderTrimmed(id, poses, scale, 5);

        for (var i = 0; i < trimmed.Count; i++)
        {
            var frame = trimmed.Frame(i);
            Assert.Equal((int)MathF.Round(trimmed.Size.X * scale), frame.Width);
            for (var x = 0; x < frame.Width; x++)
            {
                Assert.True(frame.AlphaAt(x, 0) <= 0.01f && frame.AlphaAt(x, frame.Height - 1) <= 0.01f, id + " ink on the top or bottom edge");
            }

            for (var y = 0; y < frame.Height; y++)
            {
                Assert.True(frame.AlphaAt(0, y) <= 0.01f && frame.AlphaAt(frame.Width - 1, y) <= 0.01f, id + " ink on a side edge");
            }
        }

        // The box never cuts into the fixed frame's room around the feet.
        Assert.True(trimmed.Feet.X >= UnitPictures.FrameWidth * 0.5f && trimmed.Size.X - trimmed.Feet.X >= UnitPictures.FrameWidth * 0.5f);
        Assert.True(trimmed.Feet.Y >= UnitPictures.FeetInset);
    }

    /// <summary>The start-up draws figures on several workers at once: every draw of a unit, even two at once, gives the same pictures.</summary>
    [Theory]
    [InlineData("c_mage")]
    [InlineData("e_boss_butcher")]
    public void Drawing_a_unit_on_two_workers_at_once_gives_the_same_pictures_every_time(string id)
    {
        var poses = UnitClipPlan.For(id).SelectMany(p => p.Frames).ToArray();
        var scale = UnitArtLibrary.PixelScaleOf(id);

        var drawn = new[] { 0, 1 }.AsParallel().Select(_ => UnitPictures.RenderTrimmed(id, poses, scale, 5)).ToArray();
        var once = UnitPictures.RenderTrimmed(id, poses, scale, 5);

        foreach (var other in drawn)
        {
            Assert.Equal(once.Size, other.Size);
            Assert.Equal(once.Feet, other.Feet);
            for (var i = 0; i < poses.Length; i++)
            {
                Assert.Equal(once.Frame(i).ToRgba(), other.Frame(i).ToRgba());
            }
        }
    }
}
