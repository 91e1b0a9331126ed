using Korvanthe.Engine.Raylib;

namespace Korvanthe.Engine.Tests.Rendering;

public sealed class ScreenshotTests
{
    // A popup's backdrop leaves the frame's alpha under 1; written as it stood, an ordinary viewer showed the
    // picture washed out over its own background instead of dimmed as in the window.
    [Fact]
    public void PicturesAreWrittenOpaqueAsTheWindowBlendsThemOverBlack()
    {
        byte[] pixels = { 200, 100, 50, 255, 200, 100, 50, 128, 255, 255, 255, 0 };

        Screenshot.FlattenOverBlack(pixels);

        Assert.Equal(new byte[] { 200, 100, 50, 255, 100, 50, 25, 255, 0, 0, 0, 255 }, pixels);
    }
}
