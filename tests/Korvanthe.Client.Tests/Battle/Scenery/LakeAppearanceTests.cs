/*
 * Checks when the lake scenery turns to night and how night tints the sky colour. The night state
 * belongs to the host: ApplyEncounter sets it, IsNight reads it and Reset clears it, while
 * SkyBackdrop works from its arguments alone. xUnit creates the class anew for each case, so no
 * night carries over through the host field.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Hosting;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.Client.Tests.Battle.Scenery;

public sealed class LakeAppearanceTests
{
    private readonly HeadlessHost _host = new();

    [Theory]
    [InlineData(2, 0, 0, false)]
    [InlineData(2, 1, 0, true)]
    [InlineData(1, 1, 0, false)]
    [InlineData(0, 1, 0, false)]
    [InlineData(3, 1, 0, false)]
    [InlineData(0, 0, 1, true)]
    [InlineData(1, 0, 150, true)]
    [InlineData(2, 0, -3, false)]
    public void An_encounter_is_at_night_on_the_hard_lake_chapter_and_on_every_endless_floor(int chapter, int difficulty, int floor, bool night)
    {
        // Starting from a night encounter makes the day cases meaningful: they pass only if the
        // second call actively switches night off.
        LakeAppearance.ApplyEncounter(_host, 2, 1, 0);
        LakeAppearance.ApplyEncounter(_host, chapter, difficulty, floor);

        Assert.Equal(night, LakeAppearance.IsNight(_host));
    }

    /// <summary>
    /// Full night multiplies red, green and blue by 0.34, 0.44 and 0.63, and values between are
    /// linear: at 0.5 red is scaled by 1 - 0.66 * 0.5 = 0.67. Inputs of -1 and 2 behave as 0 and 1,
    /// and alpha is left alone.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.8f, 0.6f, 0.4f)]
    [InlineData(-1f, 0.8f, 0.6f, 0.4f)]
    [InlineData(0.5f, 0.8f * 0.67f, 0.6f * 0.72f, 0.4f * 0.815f)]
    [InlineData(1f, 0.8f * 0.34f, 0.6f * 0.44f, 0.4f * 0.63f)]
    [InlineData(2f, 0.8f * 0.34f, 0.6f * 0.44f, 0.4f * 0.63f)]
    public void Night_darkens_the_sky_toward_blue_and_is_held_to_full_night(float night, float r, float g, float b)
    {
        var sky = LakeAppearance.SkyBackdrop(new Color(0.8f, 0.6f, 0.4f, 0.7f), night);

        Assert.Equal(r, sky.R, 4);
        Assert.Equal(g, sky.G, 4);
        Assert.Equal(b, sky.B, 4);
        Assert.Equal(0.7f, sky.A);
    }

    [Fact]
    public void The_start_up_reset_brings_back_day()
    {
        LakeAppearance.ApplyEncounter(_host, 0, 0, 12);
        LakeAppearance.Reset(_host);

        Assert.False(LakeAppearance.IsNight(_host));
    }
}
