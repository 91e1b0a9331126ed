/*
 * Keeps the selected chapter, the selected stage and the browsed difficulty in step, and redraws
 * the page from them. Clicks on rows and the hard switch change those fields first and then call
 * RefreshSelection, which also serves game events and page switches. It drops a selection that is
 * no longer playable before it updates the rows, the buttons and the description. The browsed
 * difficulty is separate from the stage service's own, and a selected stage of 0 means the chapter
 * has nothing playable to select.
 */
using Korvanthe.Core.UI;
using Korvanthe.Game.Config;
using Korvanthe.Game.Services;
using Korvanthe.UI.Kit;

namespace Korvanthe.UI.Panels.Stages;

public sealed partial class StageListPanel
{
    public const string HardModeLocked = "通关普通第一章后解锁困难模式";

    private static readonly Engine.Graphics.Color HardGoTint = new(1f, 0.53f, 0.48f, 1f);

    /// <summary>The browsed difficulty as the stage service counts it.</summary>
    private int BrowsedDifficulty => _browseHard ? 1 : 0;

    public bool IsStagePlayable(int stageId) => _stage.IsEncounterUnlocked(stageId, BrowsedDifficulty);

    /// <summary>
    /// The type test matters because a hard replay is started through a method StartSelectedStage
    /// calls on BattleService itself, not on the interface.
    /// </summary>
    public bool CanReplayHard(int stageId) =>
        _browseHard && _battle is BattleService && _stage.GetHardClearCount(stageId) > 0 && IsStagePlayable(stageId);

    /// <summary>
    /// The chapter a stage is listed under: the stage service's, which counts 15 stages to a chapter when a
    /// table leaves the stage's chapter out, so such a table still shows its stages.
    /// </summary>
    public int ChapterOf(int stageId)
    {
        var stage = _config.GetStage(stageId);
        return stage != null ? StageService.ChapterOf(stage) : 0;
    }

    public string HardLockHint(int chapterId)
    {
        if (!_stage.IsChapterCleared(chapterId))
        {
            return "需先通关本章普通难度";
        }

        // Chapter 1 has no predecessor to ask for. For chapter 3, with its normal stages cleared
        // but hard chapter 2 not, the hint names the previous chapter's hard difficulty.
        return chapterId <= 1 || _stage.IsHardChapterCleared(chapterId - 1) ? "尚未解锁本章困难难度" : "需先通关上一章困难难度";
    }

    /// <summary>The current stage, or on hard the last stage of the leading run of playable hard stages.</summary>
    public void SelectCurrentStage()
    {
        _selectedStageId = _stage.CurrentStageId;
        if (_browseHard && !IsStagePlayable(_selectedStageId))
        {
            // Walks the table in order and stops at the first locked stage: with 1, 2 and 3
            // playable and 4 locked it picks 3, even if a later one is open. Null entries are
            // skipped without ending the run, and stage 1 stays selected when the first entry is
            // locked.
            _selectedStageId = 1;
            foreach (var stage in _config.AllStages)
            {
                if (stage == null)
                {
                    continue;
                }

                if (!IsStagePlayable(stage.id))
                {
                    break;
                }

                _selectedStageId = stage.id;
            }
        }

        var chapter = ChapterOf(_selectedStageId);
        // ChapterOf gives 0 for a stage the table lacks; chapter 1 then keeps the list from
        // pointing at no chapter.
        _selectedChapterId = chapter > 0 ? chapter : 1;
    }

    public void SelectChapter(int chapterId)
    {
        if (_browseHard && !_stage.IsHardUnlocked(chapterId))
        {
            ErrorToast(HardLockHint(chapterId));
            return;
        }

        if (chapterId == _selectedChapterId)
        {
            return;
        }

        var previous = _selectedChapterId;
        _selectedChapterId = chapterId;
        // Cleared first, so a chapter without a playable stage ends with 0 and a disabled GO
        // button. Otherwise the current stage wins if it belongs here, and after it the first
        // playable one in table order.
        _selectedStageId = 0;
        var current = _stage.CurrentStageId;
        if (ChapterOf(current) == chapterId && IsStagePlayable(current))
        {
            _selectedStageId = current;
        }
        else
        {
            foreach (var stage in _config.AllStages)
            {
                if (stage != null && StageService.ChapterOf(stage) == chapterId && IsStagePlayable(stage.id))
                {
                    _selectedStageId = stage.id;
                    break;
                }
            }
        }

        RefreshSelection();
        // The sign follows the direction of travel: going from chapter 3 to 2 passes -10, from 2
        // to 3 passes 10.
        UIContentTransition.Reveal(Nodes.ListRoot, new System.Numerics.Vector2(chapterId < previous ? -10 : 10, 0), 0.14f, true);
        RevealSelection();
    }

    public void SelectStage(int stageId)
    {
        if (stageId == _selectedStageId)
        {
            return;
        }

        // The stage must belong to the chapter on show; otherwise its row would be hidden while GO
        // pointed at it.
        if (_config.GetStage(stageId) is not { } stage || StageService.ChapterOf(stage) != _selectedChapterId || !IsStagePlayable(stageId))
        {
            return;
        }

        _selectedStageId = stageId;
        RefreshSelection();
    }

    /// <summary>Browsing only: the stage service's difficulty changes when a stage is entered.</summary>
    public void ToggleHard()
    {
        // Only switching hard on is gated, by chapter 1; switching back to normal needs no check.
        if (!_browseHard && !_stage.IsHardUnlocked(1))
        {
            ErrorToast(HardModeLocked);
            return;
        }

        _browseHard = !_browseHard;
        SelectCurrentStage();
        RefreshSelection();
    }

    public void RefreshSelection()
    {
        // Event handlers only raise this flag and LateUpdate redraws, so several events in one
        // frame cost one redraw. A direct call clears it too, as it has done the pending work.
        _refreshPending = false;
        // The lists are hidden behind the mode page, so they are left stale here;
        // ShowModePage(false) calls this method again to catch them up.
        if (_modeShown)
        {
            var chapter = FindChapter(_selectedChapterId);
            var line = chapter == null ? string.Empty : Core.Utils.DisplayFormat.Text("第 {0} 章   /   {1}", chapter.Id, chapter.Name);
            Nodes.ModeView.Refresh(_browseHard, line, _endless);
            return;
        }

        if (_browseHard && !_stage.IsHardUnlocked(_selectedChapterId))
        {
            SelectCurrentStage();
        }

        // A selection of 0 is let through on purpose: falling back to the current stage would
        // throw the player out of a chapter that has nothing playable.
        if (_selectedStageId > 0 && !IsStagePlayable(_selectedStageId))
        {
            SelectCurrentStage();
        }

        foreach (var row in _items)
        {
            var shown = row.ChapterId == _selectedChapterId;
            row.Node.SetActive(shown);
            // Rows of other chapters keep their old look until their chapter is selected, which
            // runs this loop again.
            if (shown)
            {
                row.Refresh(IsStagePlayable(row.StageId), row.StageId == _selectedStageId, _stage.GetHardClearCount(row.StageId), _browseHard);
            }
        }

        foreach (var row in _chapterItems)
        {
            if (_browseHard)
            {
                row.SetState(!_stage.IsHardUnlocked(row.ChapterId), _stage.IsHardChapterCleared(row.ChapterId));
            }
            else
            {
                // Normal difficulty marks no chapter as locked; its limits show on the stage rows
                // instead.
                row.SetState(false, _stage.IsChapterCleared(row.ChapterId));
            }

            row.SetSelected(row.ChapterId == _selectedChapterId);
        }

        var definition = _selectedStageId > 0 ? _config.GetStage(_selectedStageId, _browseHard) : null;
        RefreshGoButton(definition);
        RefreshHardReplay();
        RefreshDescription(definition);
    }

    private void RefreshGoButton(StageDef? definition)
    {
        var go = Nodes.GoButton;
        var interactable = definition != null && IsStagePlayable(_selectedStageId);
        go.Interactable = interactable;
        // A disabled button reads GO, because the restart test counts only when the stage can be
        // entered.
        var restart = interactable && IsDungeonRestart(SelectedTransition(false));
        go.Text = restart ? "RESTART" : "GO";
        go.Plate.Color = _browseHard ? HardGoTint : Nodes.GoTint;
    }

    private void RefreshHardReplay()
    {
        var shown = !_modeShown && CanReplayHard(_selectedStageId);
        Nodes.HardReplayButton.Node.SetActive(shown);
        var rect = Nodes.DescriptionText.Node.Rect;
        // Makes room for the replay button plus a gap of 24. With a stored bottom of 20 and a
        // height of 80 the text starts at 124. Starting from the stored value, not the current
        // offset, keeps repeated refreshes from adding up.
        var bottom = shown ? _descriptionBottom + _replayHeight + 24f : _descriptionBottom;
        rect.OffsetMin = new System.Numerics.Vector2(rect.OffsetMin.X, bottom);
    }

    private void RefreshDescription(StageDef? definition)
    {
        var text = definition?.description;
        // A missing or blank stage description falls back to the chapter's, then to an empty
        // string.
        if (string.IsNullOrWhiteSpace(text))
        {
            text = FindChapter(_selectedChapterId)?.Description ?? string.Empty;
        }

        var label = Nodes.DescriptionText;
        // Refreshes come with many game events; comparing first keeps the reveal from replaying
        // over unchanged text.
        if (label.Text != text)
        {
            label.Text = text;
            UIContentTransition.Reveal(label.Node);
        }
    }

    private Chapter? FindChapter(int id)
    {
        foreach (var chapter in Chapters)
        {
            if (chapter.Id == id)
            {
                return chapter;
            }
        }

        return null;
    }
}
