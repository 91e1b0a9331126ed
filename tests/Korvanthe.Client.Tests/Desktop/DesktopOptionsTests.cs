/*
 * Checks how DesktopOptions.Parse reads a command line: a missing or malformed value must leave a
 * message in Error, and good values must arrive in their typed properties with Error null.
 */
using Korvanthe.Desktop;

namespace Korvanthe.Client.Tests.Desktop;

public sealed class DesktopOptionsTests
{
    // A missing value is an error with the usage text; "--data-dir" without one used to fall back to the
    // player's own save folder without a word.
    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "--frames", "3")]
    [InlineData("--data-dir=")]
    [InlineData("--frames")]
    [InlineData("--screenshot")]
    [InlineData("--screenshot", "--frames", "2")]
    [InlineData("--gallery")]
    [InlineData("--gallery-filter", " ")]
    [InlineData("--gallery-part")]
    [InlineData("--gallery-part", "0/3")]
    [InlineData("--gallery-part", "4/3")]
    [InlineData("--gallery-part", "2")]
    [InlineData("--gallery-part", "-1/3")]
    [InlineData("--report-memory-after")]
    public void AnOptionWithoutItsValueIsAnErrorWithTheUsage(params string[] args)
    {
        var options = DesktopOptions.Parse(args);

        Assert.NotNull(options.Error);
        // The message begins with the option's bare name, so "--data-dir=" is cut at the equals
        // sign first. With "--data-dir --frames 3" it must name --data-dir: the next option is not
        // taken as its value.
        Assert.StartsWith(args[0].Split('=')[0], options.Error);
        Assert.EndsWith(DesktopOptions.Usage, options.Error);
    }

    [Fact]
    public void GivenValuesAreTaken()
    {
        var options = DesktopOptions.Parse(new[] { "--data-dir", "/tmp/saves", "--frames", "3", "--screenshot", "out.png", "--gallery-filter", "hud", "--gallery-part", "2/3" });

        Assert.Null(options.Error);
        Assert.Equal(3, options.Frames);
        Assert.Equal("out.png", options.ScreenshotPath);
        Assert.Equal("hud", options.GalleryFilter);
        // A part is written as number/total and counts from 1, which is why 0/3 and 4/3 are errors
        // above. With no arguments it is part 1 of 1.
        Assert.Equal((2, 3), options.GalleryPart);
        Assert.Equal((1, 1), DesktopOptions.Parse([]).GalleryPart);
        Assert.Null(DesktopOptions.Parse(new[] { "--data-dir=/tmp/saves" }).Error);
    }
}
