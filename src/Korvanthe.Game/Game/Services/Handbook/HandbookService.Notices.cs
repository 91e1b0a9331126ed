namespace Korvanthe.Game.Services;

// The red dots of the guide: something ready that the entrance or a page has not shown yet.
public sealed partial class HandbookService
{
    public const int MainPage = 0;
    public const int DailyPage = 1;

    public bool EntranceNotice
    {
        get
        {
            var data = Data;
            return WelcomeReady || !data.openedGuide || data.seenEntranceMain < ReadyMain
                || (ReadyDailyMask & ~data.seenEntranceDailyMask) != 0;
        }
    }

    public bool MainPageNotice => Data.seenMainPage < ReadyMain;

    public bool DailyPageNotice => (ReadyDailyMask & ~Data.seenDailyPageMask) != 0;

    /// <summary>The guide was opened: what is ready now counts as seen at the entrance.</summary>
    public void ReadEntrance()
    {
        if (!EntranceNotice)
        {
            return;
        }

        var data = Data;
        data.openedGuide = true;
        data.seenEntranceMain = Math.Max(data.seenEntranceMain, ReadyMain);
        data.seenEntranceDailyMask |= ReadyDailyMask;
        _save.MarkDirty();
    }

    /// <summary>A page was shown (<see cref="MainPage"/> or <see cref="DailyPage"/>): what is ready on it counts as seen.</summary>
    public void ReadPage(int page)
    {
        var data = Data;
        if (page == DailyPage && DailyPageNotice)
        {
            var ready = ReadyDailyMask;
            data.seenDailyPageMask |= ready;
            data.seenEntranceDailyMask |= ready;
            _save.MarkDirty();
        }
        else if (page == MainPage && MainPageNotice)
        {
            var ready = ReadyMain;
            data.seenMainPage = ready;
            data.seenEntranceMain = Math.Max(data.seenEntranceMain, ready);
            _save.MarkDirty();
        }
    }
}
