/*
 * Places a community entrance on the HUD and shows two notices, each built on first use and then
 * only switched on and off. Create looks up the battle area and the handbook entrance once, and
 * builds the community entrance unless the stored preference hides it. LateUpdate then follows the
 * current layout: it moves the entrance, refits whichever notice is shown and closes the hint when
 * its time is up. A notice's visibility is the active state of its backdrop, the parent of the
 * panel kept in _hint or _community.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;

namespace Korvanthe.UI.Widgets.Hud;

/// <summary>
/// Two notices over the battle: the community entrance, which opens an invitation to the game's QQ group until
/// the player hides it for good, and the hint shown once the first chapter is cleared, saying where the mode
/// selection is. Both are frosted panels built in code over the battle area.
/// </summary>
public sealed partial class HudNoticeWidget : Component
{
    /// <summary>
    /// Zero or a missing value shows the entrance; HideForGood stores 1.
    /// </summary>
    public const string HiddenKey = "Ostrevale.CommunityQQHidden";
    public const string EntranceSpritePath = "UI/CommunityQQ";
    public const string EntranceName = "CommunityQQ";
    public const string HintName = "ChapterModeHint";
    public const string CommunityName = "CommunityNotice";
    public const float DefaultHintSeconds = 3f;

    public static readonly Vector2 HintSize = new(750, 278);
    public static readonly Vector2 CommunitySize = new(790, 434);

    private Node _hud = null!;
    private RectTransform? _viewport;
    private RectTransform? _area;
    private RectTransform? _handbook;
    /// <summary>
    /// Stays null when the preference hides the entrance or its sprite does not load.
    /// </summary>
    private Node? _entrance;
    private RectTransform? _hint;
    private RectTransform? _community;
    /// <summary>
    /// The moment the hint closes, on the unscaled clock: shown at 100 with three seconds to stay,
    /// it closes in the first LateUpdate at or after 103.
    /// </summary>
    private double _hintEnds;

    /// <summary>The group number shown after the heading; the game's own configured value, none until it is set.</summary>
    public string CommunityGroupNumber { get; set; } = string.Empty;

    /// <summary>How long the chapter hint stays unless tapped away.</summary>
    public float HintSeconds { get; set; } = DefaultHintSeconds;

    public Node? Entrance => _entrance;

    /// <summary>
    /// False before the first showing too, as there is no panel yet.
    /// </summary>
    public bool IsHintShown => _hint?.Node.Parent is { ActiveSelf: true };

    public bool IsCommunityShown => _community?.Node.Parent is { ActiveSelf: true };

    public RectTransform? HintPanel => _hint;

    public static HudNoticeWidget Create(Node hud, RectTransform? viewport)
    {
        ArgumentNullException.ThrowIfNull(hud);
        var widget = hud.AddComponent<HudNoticeWidget>();
        widget._hud = hud;
        widget._viewport = viewport;
        widget._area = HudWidgetSpace.Child(hud, "Battlearea");
        // Searched under the battle area, or under the HUD itself when there is no such area. The
        // result is kept, so a handbook entrance added later is not picked up.
        widget._handbook = (widget._area?.Node ?? hud).FindChild("HandbookEntrance")?.Rect;
        // Without a preference store the value counts as zero, so the entrance appears.
        if ((HudPreferences.Of(hud.Scene?.Host)?.GetInt(HiddenKey) ?? 0) == 0)
        {
            widget.BuildEntrance();
        }

        return widget;
    }

    public void ShowChapterHint()
    {
        if (_hint == null)
        {
            _hint = BuildOverlay(HintName, HintSize, "第一章已通关", "打开「副本」，点击左下角按钮，\n即可进入模式选择。", 0f, 122);
            var backdrop = _hint.Node.Parent!;
            // The button sits on the backdrop, so a tap anywhere on the dimmed area dismisses the
            // hint.
            var close = backdrop.AddComponent<Button>();
            close.TargetGraphic = backdrop.GetComponent<Image>();
            close.ColorTint = false;
            close.Clicked.AddListener(CloseChapterHint);
        }

        // Set on each call, so showing the hint again while it is open restarts its time.
        _hintEnds = Time.UnscaledTime + HintSeconds;
        Show(_hint, HintSize);
    }

    public void ShowCommunity()
    {
        if (_community == null)
        {
            // The group number goes into the heading only here; a value set after the first
            // showing does not change the notice.
            _community = BuildOverlay(CommunityName, CommunitySize, "欢迎加入QQ群" + CommunityGroupNumber, "不仅可以分享游戏，查看最新更新进度，更有丰厚兑换码等奖励等你来拿", 10f, 126);
            PlaceButton(_community, "Hide", "隐藏", -158f, HideForGood);
            PlaceButton(_community, "Confirm", "好的", 158f, () => _community.Node.Parent!.SetActive(false));
        }

        Show(_community, CommunitySize);
    }

    public void CloseChapterHint() => _hint?.Node.Parent!.SetActive(false);

    public void ClosePanels()
    {
        _hint?.Node.Parent!.SetActive(false);
        _community?.Node.Parent!.SetActive(false);
    }

    /// <summary>
    /// Runs after the frame's updates, so entrance and notices follow an area that moved or was
    /// resized in the same frame. Expiry is checked before fitting, so a hint that is about to
    /// close is not laid out again.
    /// </summary>
    protected override void LateUpdate()
    {
        if (_entrance is { ActiveSelf: true })
        {
            PlaceEntrance();
        }

        if (IsHintShown)
        {
            if (Time.UnscaledTime >= _hintEnds)
            {
                CloseChapterHint();
            }
            else
            {
                FitPanel(_hint!, HintSize);
            }
        }

        if (IsCommunityShown)
        {
            FitPanel(_community!, CommunitySize);
        }
    }

    /// <summary>
    /// Saves the choice for later sessions and hides entrance and notice now. Without a store the
    /// choice lasts only as long as this widget.
    /// </summary>
    private void HideForGood()
    {
        var store = HudPreferences.Of(Host);
        store?.SetInt(HiddenKey, 1);
        store?.Save();
        _entrance?.SetActive(false);
        _community?.Node.Parent!.SetActive(false);
    }

    private void BuildEntrance()
    {
        var sprite = Host?.Resources.Load<Sprite>(EntranceSpritePath);
        if (sprite == null)
        {
            return;
        }

        var entrance = KitButton.Create(EntranceName, _hud, string.Empty, 28, new Vector2(76, 76), UISoundCue.Navigate).OnClick(ShowCommunity);
        var rect = entrance.Node.Rect;
        // EntrancePosition returns a centre and SetLocalPosition moves the pivot there, so the
        // pivot has to be the middle of the button.
        rect.AnchorMin = new Vector2(0.5f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        entrance.Plate.Sprite = sprite;
        entrance.Plate.Type = ImageType.Simple;
        entrance.Plate.PreserveAspect = true;
        entrance.Plate.Color = Color.White;
        _entrance = entrance.Node;
        PlaceEntrance();
    }

    /// <summary>
    /// A handbook entrance destroyed since Create counts as absent, and EntrancePosition falls back
    /// to the area. For an area from (-500, -300) with a height of 600 that gives (-430, -234).
    /// </summary>
    private void PlaceEntrance()
    {
        var space = _hud.Rect;
        var area = _area != null ? HudWidgetSpace.Bounds(_area, space) : space.LocalRect;
        RectF? handbook = _handbook is { Node.IsDestroyed: false } ? HudWidgetSpace.Bounds(_handbook, space) : null;
        HudWidgetSpace.SetLocalPosition(_entrance!.Rect, EntrancePosition(area, handbook));
    }

    private void Show(RectTransform panel, Vector2 size)
    {
        // Fitted before it is switched on, because LateUpdate only fits notices already shown and
        // the first frame could otherwise use an old layout.
        FitPanel(panel, size);
        var backdrop = panel.Node.Parent!;
        backdrop.SetActive(true);
        backdrop.SetAsLastSibling();
    }

    private void FitPanel(RectTransform panel, Vector2 size)
    {
        var space = _hud.Rect;
        var area = _area != null ? HudWidgetSpace.Bounds(_area, space) : space.LocalRect;
        // Area coordinates count from the HUD's pivot, the panel's from the middle of its
        // backdrop. Subtracting the HUD's centre converts one into the other, wherever the pivot
        // lies.
        HudWidgetSpace.SetLocalPosition(panel, area.Center - space.LocalRect.Center);
        // For the community notice of 790 by 434 in an area of 600 by 800 the width decides: 564 /
        // 790, about 0.71.
        var scale = FitScale(area, size);
        panel.LocalScale = new Vector3(scale, scale, 1f);
    }
}
