/*
 * Ties the scenery to the game's stage and battle events. TryBind runs on enable in a running
 * scene and again on each Update until an event bus exists; it subscribes, then applies the
 * present stage or battle directly, since earlier events were missed. After that, a stage change
 * moves the chapter and prepares the next one, while a battle start also sets the encounter's look
 * and the props. Unbind, called on disable, makes a later binding possible.
 */
using Korvanthe.Core.Events;
using Korvanthe.Core.Services;
using Korvanthe.Game.Battle;
using Korvanthe.Game.Config;
using Korvanthe.Game.Events;
using Korvanthe.Game.Services;

namespace Korvanthe.UI.Widgets.Battle;

public sealed partial class BackgroundView
{
    private IEventBus? _bus;
    private IDisposable? _stageSubscription;
    private IDisposable? _modeSubscription;

    public bool IsBound => _bus != null;

    /// <summary>
    /// The chapter (from 0) of a stage: its record's chapter when it has one, else counted in runs of
    /// <see cref="stagesPerChapter"/> stages.
    /// </summary>
    public int ChapterOf(int stageId)
    {
        // Config chapters count from 1 and scenery chapters from 0, so chapterId 3 gives 2; an id
        // of 0 or less falls through to counting.
        if (this.Services().TryGet<IConfigService>(out var config) && config.GetStage(stageId) is { chapterId: > 0 } stage)
        {
            return stage.chapterId - 1;
        }

        // With 15 stages per chapter, stage 15 gives 14 / 15 = 0 and stage 16 gives 1. Settings
        // below 2 make each stage its own chapter, and Max keeps stage 0 from giving -1.
        var perChapter = StagesPerChapter >= 2 ? StagesPerChapter : 1;
        return Math.Max((stageId - 1) / perChapter, 0);
    }

    private void TryBind()
    {
        if (_bus != null || !this.Services().TryGet<IEventBus>(out var bus))
        {
            return;
        }

        // Marks the view as bound, so later Updates return at the check above and don't subscribe
        // twice.
        _bus = bus;
        _stageSubscription = bus.Subscribe<CurrentStageChanged>(e =>
        {
            ApplyChapter(ChapterOf(e.StageId), instant: false);
            PrepareAhead(e.StageId);
        });
        _modeSubscription = bus.Subscribe<BattleStarted>(OnBattleStarted);
        this.Services().TryGet<IStageService>(out var stages);
        var stageId = stages?.CurrentStageId ?? 1;
        PrepareAhead(stageId);
        bool dungeon;
        // A battle with a stage takes precedence over the stage service's current stage, which may
        // differ.
        if (this.Services().TryGet<IBattleService>(out var battle) && battle.StageId > 0)
        {
            var chapter = ChapterOf(battle.StageId);
            // Difficulty and endless floor are read from BattleService itself; any other
            // implementation gets the stage service's difficulty and floor 0.
            if (battle is BattleService game)
            {
                LakeAppearance.ApplyEncounter(Host, chapter, game.BattleDifficulty, game.EndlessFloor);
            }
            else
            {
                LakeAppearance.ApplyEncounter(Host, chapter, stages?.Difficulty ?? 0, 0);
            }

            // Instant skips the fade and also gets past ApplyChapter's same-chapter check, so
            // re-enabling refreshes the layers.
            ApplyChapter(chapter, instant: true);
            dungeon = battle.Mode == BattleMode.Dungeon;
        }
        else
        {
            var chapter = ChapterOf(stageId);
            LakeAppearance.ApplyEncounter(Host, chapter, stages?.Difficulty ?? 0, 0);
            ApplyChapter(chapter, instant: true);
            if (stages == null)
            {
                // Without a stage service the props stay as they are until a BattleStarted event
                // sets them.
                return;
            }

            dungeon = stages.IsDungeon(stageId);
        }

        ShowObjects(dungeon);
    }

    /// <summary>On a chapter's last stage, starts drawing the next chapter's scenery so the move to it finds it ready.</summary>
    private void PrepareAhead(int stageId)
    {
        // The content's last stage has no next chapter; asking for the stage after it would log a missing stage.
        if (this.Services().TryGet<IConfigService>(out var config) && stageId >= config.MaxStageId)
        {
            return;
        }

        // The chapters differ only at a boundary: at 15 stages per chapter, stage 15 compares 1
        // with 0 and prepares chapter 1.
        var next = ChapterOf(stageId + 1);
        if (_sceneryLoader != null && next != ChapterOf(stageId))
        {
            _sceneryLoader.PrepareAhead(next);
        }
    }

    private void OnBattleStarted(BattleStarted e)
    {
        // Look and props are set even when the chapter is unchanged, where ApplyChapter returns
        // early.
        var chapter = ChapterOf(e.StageId);
        LakeAppearance.ApplyEncounter(Host, chapter, e.Difficulty, e.EndlessFloor);
        ApplyChapter(chapter, instant: false);
        ShowObjects(e.Mode == BattleMode.Dungeon);
    }

    private void Unbind()
    {
        _stageSubscription?.Dispose();
        _modeSubscription?.Dispose();
        _stageSubscription = null;
        _modeSubscription = null;
        // A null bus is what lets TryBind subscribe again.
        _bus = null;
    }
}
