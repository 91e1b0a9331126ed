using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;
using Korvanthe.Game.Events;

namespace Korvanthe.Game.Services;

// Claiming main and daily goals: what each pays, and the grant that writes the save once.
public sealed partial class HandbookService
{
    private const int DailyWinGoal = 2;

    /// <summary>Claims the next main goal when it is ready.</summary>
    public bool ClaimMain() => ClaimMain(out _);

    /// <summary>
    /// Claims the next main goal when it is ready. A goal whose consumable is already at its maximum count
    /// is refused with <paramref name="message"/> and stays ready; a goal that is not ready gives an empty one.
    /// </summary>
    public bool ClaimMain(out string message)
    {
        message = "";
        if (!MainReady)
        {
            return false;
        }

        var goal = MainIndex;
        var chapter = ChapterReward(goal);
        var item = MainItem(goal, chapter);
        if (ItemIsFull(item, out message))
        {
            return false;
        }

        Data.mainClaimed = goal + 1;
        Grant(main: true, item, chapter);
        return true;
    }

    /// <summary>Claims daily goal <paramref name="index"/> when it is ready.</summary>
    public bool ClaimDaily(int index) => ClaimDaily(index, out _);

    /// <summary>Claims daily goal <paramref name="index"/> when it is ready; refused like <see cref="ClaimMain(out string)"/>.</summary>
    public bool ClaimDaily(int index, out string message)
    {
        message = "";
        if (!DailyReady(index))
        {
            return false;
        }

        var item = DailyItem(index);
        if (ItemIsFull(item, out message))
        {
            return false;
        }

        Data.dailyClaimedMask |= 1 << index;
        Grant(main: false, item, null);
        return true;
    }

    /// <summary>The consumable a main or daily goal pays, as the handbook's cards show it.</summary>
    public ConsumableKind RewardItem(bool main, int goal) => main ? MainItem(goal) : DailyItem(goal);

    /// <summary>The consumable main goal <paramref name="goal"/> pays: its chapter reward's, else the goal's own.</summary>
    public ConsumableKind MainItem(int goal) => MainItem(goal, ChapterReward(goal));

    /// <summary>The consumable daily goal <paramref name="index"/> pays today: only the last victory goal has one, rotating by day.</summary>
    public ConsumableKind DailyItem(int index)
    {
        var rotation = Rules.dailyWinConsumableRotation;
        if (index != DailyWinGoal || rotation.Length == 0)
        {
            return ConsumableKind.None;
        }

        return (ConsumableKind)rotation[(int)(Math.Max(0L, Data.dailyDay) % rotation.Length)];
    }

    /// <summary>The special reward of main goal <paramref name="goal"/>: the first one given for its stage, or none.</summary>
    public HandbookChapterReward? ChapterReward(int goal)
    {
        if (goal < 0 || goal >= Rules.mainStages.Length)
        {
            return null;
        }

        var stage = Rules.mainStages[goal];
        return Rules.chapterRewards.Find(reward => reward != null && reward.stage == stage);
    }

    private ConsumableKind MainItem(int goal, HandbookChapterReward? chapter)
    {
        if (chapter != null)
        {
            return (ConsumableKind)chapter.item;
        }

        var items = Rules.mainConsumables;
        return goal >= 0 && goal < items.Length ? (ConsumableKind)items[goal] : ConsumableKind.None;
    }

    // A full count would swallow the item while the goal counted as claimed, so the claim waits instead.
    private bool ItemIsFull(ConsumableKind item, out string message)
    {
        if (Consumables.Known(item) && Consumables.Count(Growth, item) == int.MaxValue)
        {
            message = DisplayFormat.Text("{0}已达持有上限，请先使用后再领取。", Consumables.Name(item));
            return true;
        }

        message = "";
        return false;
    }

    private void Grant(bool main, ConsumableKind item, HandbookChapterReward? chapter)
    {
        bool itemAdded;
        using (DeferredSave.Open(_save))
        {
            var growth = Growth;
            itemAdded = Consumables.Add(growth, item);
            _save.MarkDirty();
            if (chapter != null)
            {
                growth.scrap = ProgressionService.AddCapped(growth.scrap, Math.Max(0, chapter.scrap));
                growth.manuals = ProgressionService.AddCapped(growth.manuals, Math.Max(0, chapter.manuals));
                growth.cores = ProgressionService.AddCapped(growth.cores, Math.Max(0, chapter.cores));
                if (main)
                {
                    _player.AddGold(Math.Max(0, chapter.gold));
                }
            }
            else if (main)
            {
                _player.AddGold(Math.Max(0, Rules.mainGold));
            }
            else
            {
                _player.AddDiamond(Math.Max(0, Rules.dailyDiamond));
            }
        }

        _save.Save();
        if (itemAdded)
        {
            _bus.Publish(new ConsumablesChanged());
        }

        Changed?.Invoke();
    }
}
