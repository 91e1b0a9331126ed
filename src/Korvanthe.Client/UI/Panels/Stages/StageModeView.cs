/*
 * Drives the two mode cards and slides the normal/hard switch along one number, the mix, from 0
 * for normal to 1 for hard. Refresh writes the texts, then either jumps to the new mix through
 * Apply or starts ChangeDifficulty, which calls Apply frame by frame. _hasState tells whether a
 * difficulty has been drawn since the last disable; OnDisable clears it, so the next Refresh jumps
 * instead of sliding. Until the story card exists, Refresh and OnEnable do nothing.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Routines;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.Game.Services;

namespace Korvanthe.UI.Panels.Stages;

/// <summary>
/// The stage list's mode page: the story card (the selected chapter, the way back to the chapter lists and
/// the normal/hard switch) and the endless card (whether the endless challenge is open and how far it came).
/// Its actions come from the stage list, which also redraws it.
/// </summary>
public sealed partial class StageModeView : Component
{
    public const float SwitchSeconds = 0.26f;

    public static readonly Color Paper = Color.FromBytes(247, 239, 219);
    public static readonly Color Amber = Color.FromBytes(239, 202, 134);
    public static readonly Color Ember = Color.FromBytes(248, 146, 127);

    private Node? _story;
    private Node? _endless;
    private Image _embers = null!;
    private Image _rule = null!;
    private Image _track = null!;
    private Image _thumb = null!;
    private TextLabel _chapter = null!;
    private TextLabel _difficulty = null!;
    private TextLabel _availability = null!;
    private Button _endlessEntry = null!;
    private Routine? _transition;
    private bool _hard;
    private bool _hasState;
    private float _mix;

    public bool Built => _story != null;

    public float Mix => _mix;

    public bool IsAnimating => _transition is { IsRunning: true };

    /// <summary>
    /// The widget fields start as null despite their types, so these getters fall back to empty
    /// text or false before the cards are built.
    /// </summary>
    public string ChapterLine => _chapter?.Text ?? string.Empty;

    public string DifficultyText => _difficulty?.Text ?? string.Empty;

    public string Availability => _availability?.Text ?? string.Empty;

    public bool EndlessInteractable => _endlessEntry?.Interactable ?? false;

    public void Refresh(bool hard, string chapterLine, EndlessService? endless)
    {
        if (!Built)
        {
            return;
        }

        var unlocked = endless is { Unlocked: true };
        // The button and texts are written before the early return below, so endless progress
        // shows even when the difficulty has not changed.
        _endlessEntry.Interactable = unlocked;
        _availability.Text = AvailabilityText(endless);
        _chapter.Text = chapterLine ?? string.Empty;
        _difficulty.Text = hard ? "困难已开启" : "困难已关闭";
        if (_hasState && hard == _hard)
        {
            return;
        }

        // Drops a slide still under way, so that two routines do not both write the mix.
        StopRoutine(_transition);
        _transition = null;
        _hard = hard;
        var target = hard ? 1f : 0f;
        // Slides only from a difficulty already drawn on an active component; a first refresh, or
        // one made while inactive, goes straight to the end value.
        if (_hasState && IsActiveAndEnabled)
        {
            _transition = StartRoutine(ChangeDifficulty(target));
        }
        else
        {
            Apply(target);
        }

        _hasState = true;
    }

    public static string AvailabilityText(EndlessService? endless)
    {
        if (endless is not { Unlocked: true })
        {
            return "通关困难第 45 关后解锁";
        }

        // Integer division rounds down to a multiple of 5 before 5 is added, so 0 cleared gives 5,
        // 12 gives 15 and 15 gives 20.
        var nextSupply = endless.Cleared / 5 * 5 + 5;
        var text = DisplayFormat.Text("第 {0} 层   ·   下一份补给 {1} 层", endless.NextFloor, nextSupply);
        return endless.ChoicePending ? text + "   ·   自选待领取" : text;
    }

    /// <summary>Draws the switch between normal (0) and hard (1).</summary>
    public void Apply(float mix)
    {
        _mix = mix;
        _embers.Color = new Color(1, 1, 1, mix);
        _embers.Node.SetActive(mix > 0f);
        var m = Math.Clamp(mix, 0f, 1f);
        var accent = Color.LerpUnclamped(Amber, Ember, m);
        _chapter.Color = accent;
        _rule.Color = accent;
        _track.Color = new Color(0.29411766f + 0.29803923f * m, 0.35686275f - 0.09803921f * m, 0.36862746f - 0.1254902f * m, 1f);
        var thumb = _thumb.Node.Rect;
        // The thumb keeps a width of 0.39 of its parent and moves from 0.07–0.46 at normal to
        // 0.54–0.93 at hard.
        thumb.AnchorMin = new Vector2(0.07f + 0.47f * m, 0.14f);
        thumb.AnchorMax = new Vector2(0.46f + 0.47f * m, 0.86f);
    }

    private IEnumerator<object?> ChangeDifficulty(float end)
    {
        // Starting from the current mix lets a switch reversed halfway turn back without a jump.
        var start = _mix;
        var elapsed = 0f;
        Apply(start);
        while (true)
        {
            yield return null;
            elapsed += (float)Time.UnscaledDeltaTime;
            if (elapsed >= SwitchSeconds)
            {
                break;
            }

            var t = Math.Clamp(elapsed / SwitchSeconds, 0f, 1f);
            // Smoothstep easing: 0.065 s of 0.26 gives t = 0.25 and about 0.16 of the way, 0.13 s
            // gives exactly half.
            Apply(start + (end - start) * (t * t * (3f - 2f * t)));
        }

        // The loop ends without drawing its last step, so this lands on exactly 0 or 1; at 0 Apply
        // also switches the embers node off.
        Apply(end);
        _transition = null;
    }

    protected override void OnEnable()
    {
        if (!Built)
        {
            return;
        }

        UIContentTransition.Reveal(_story, new Vector2(0, -24), 0.22f, true);
        UIContentTransition.Reveal(_endless, new Vector2(0, -43), 0.31f, true);
    }

    protected override void OnDisable()
    {
        StopRoutine(_transition);
        _transition = null;
        _hasState = false;
    }
}
