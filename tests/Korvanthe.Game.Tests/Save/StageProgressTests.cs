/*
 * Covers the clear counts of StageProgress, which are lists indexed directly by stage id and grown
 * on demand. Normal and hard clears go through separate methods, lists and maxima, and neither may
 * touch the other.
 */
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Tests.Save;

public class StageProgressTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void NonPositiveStageReadsZeroAndLeavesTheListAlone(int stageId)
    {
        var stage = new StageProgress();

        Assert.Equal(0, stage.GetClearCount(stageId));
        Assert.Equal(0, stage.GetHardClearCount(stageId));
        Assert.Empty(stage.clearCounts);
        Assert.Empty(stage.hardClearCounts);
    }

    [Fact]
    public void ReadingACountGrowsTheList()
    {
        var stage = new StageProgress();

        // Reading is not free of side effects: stage 7 needs index 7, so the list grows to eight
        // zeros.
        Assert.Equal(0, stage.GetClearCount(7));
        Assert.Equal(new int[8], stage.clearCounts);
    }

    /// <summary>
    /// A clear of stage 5 is counted in all four rows. The maximum becomes 5 only when the clear
    /// advances progress and the old maximum is lower; 9 stays 9.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0)]
    [InlineData(true, 0, 5)]
    [InlineData(true, 9, 9)]
    [InlineData(false, 9, 9)]
    public void ClearsCountAndOnlyAdvancingOnesRaiseTheMaximum(bool advancesProgress, int maxBefore, int maxAfter)
    {
        var stage = new StageProgress { maxCleared = maxBefore };

        stage.AddClear(5, advancesProgress);

        Assert.Equal(1, stage.GetClearCount(5));
        Assert.Equal(maxAfter, stage.maxCleared);
    }

    [Fact]
    public void HardClearsKeepTheirOwnListAndMaximum()
    {
        // The list starts as null, so the first AddHardClear has to create it.
        var stage = new StageProgress { hardClearCounts = null! };

        stage.AddHardClear(3);
        stage.AddHardClear(3);
        // A lower stage comes last to show that the maximum stays at 3 and does not follow the
        // latest clear.
        stage.AddHardClear(2);

        Assert.Equal(2, stage.GetHardClearCount(3));
        Assert.Equal(3, stage.hardMaxCleared);
        Assert.Equal(0, stage.GetClearCount(3));
        Assert.Equal(0, stage.maxCleared);
    }
}
