/*
 * Checks how a mouse position in the window, with Y down, becomes a point in the letterboxed
 * frame, with Y up.
 */
using System.Numerics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Raylib;

namespace Korvanthe.Engine.Tests;

public class WindowPointerTests
{
    [Theory]
    // A 740x960 window with the 540x960 frame letterboxed 100 pixels in from the left.
    [InlineData(100f, 0f, 0f, 960f, true)]
    [InlineData(640f, 960f, 540f, 0f, true)]
    [InlineData(370f, 240f, 270f, 720f, true)]
    [InlineData(50f, 480f, -50f, 480f, false)]
    [InlineData(700f, 480f, 600f, 480f, false)]
    public void WindowPointsMapIntoTheFrameWithYUpAndTheBarsAreOutsideIt(float mouseX, float mouseY, float frameX, float frameY, bool inside)
    {
        var letterbox = new RectF(100, 0, 540, 960);

        var onFrame = RaylibWindow.ToFramePoint(new Vector2(mouseX, mouseY), letterbox, out var point);

        // X loses the 100 wide bar and Y is flipped: (370, 240) becomes (270, 960 - 240 = 720). A
        // point on a bar is still converted, to -50 for instance, and only the returned flag is
        // false.
        Assert.Equal(new Vector2(frameX, frameY), point);
        Assert.Equal(inside, onFrame);
    }
}
