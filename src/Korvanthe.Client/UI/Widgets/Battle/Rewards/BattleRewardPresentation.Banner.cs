/*
 * Shows the victory banner: a title and a line with the stage, the time and any reward, faded in
 * and out near the viewport's top. BuildBanner makes the hidden nodes, and ShowVictory then lays
 * them out, resets the age and fills in the text. UpdateBanner turns _bannerAge into alpha and a
 * small rise but does not advance the age itself, and HideBanner ends the showing. LayoutBanner
 * stores the resting place in _bannerBaseX and _bannerBaseY, which ShowVictory and UpdateBanner
 * read.
 */
using System.Numerics;
using Korvanthe.Art;
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;

namespace Korvanthe.UI.Widgets.Battle;

public sealed partial class BattleRewardPresentation
{
    public const string BannerTitle = "区域清理完成";

    private Node? _banner;
    private CanvasGroup? _bannerGroup;
    private Image? _bannerBg;
    private Image? _bannerLine;
    private TextLabel? _bannerMain;
    private TextLabel? _bannerSub;
    private bool _bannerActive;
    private float _bannerAge;
    /// <summary>
    /// Kept after the showing starts, because RefreshBannerText looks up the reward summary by it.
    /// </summary>
    private int _bannerStage;
    private float _bannerDuration;
    private float _bannerBaseX;
    private float _bannerBaseY;
    private readonly Vector2[] _headingCorners = new Vector2[4];

    public bool BannerActive => _bannerActive;

    public Node? Banner => _banner;

    public string BannerMainText => _bannerMain?.Text ?? string.Empty;

    public string BannerSubText => _bannerSub?.Text ?? string.Empty;

    public float BannerAlpha => _bannerGroup?.Alpha ?? 0f;

    /// <summary>Announces a cleared stage with the battle's time; the amounts join the line once the reward is known.</summary>
    public void ShowVictory(int stageId, float duration)
    {
        if (_disposed || _root == null || _banner == null)
        {
            return;
        }

        // The scale has to be current before LayoutBanner, which sizes and places everything by
        // it.
        UpdateScale();
        _root.SetActive(true);
        _root.SetAsLastSibling();
        _bannerDuration = duration;
        _bannerStage = stageId;
        _bannerAge = 0f;
        _bannerActive = true;
        LayoutBanner();
        _banner.SetActive(true);
        _bannerGroup!.Alpha = 0f;
        // The same 6 scaled units below the resting place that UpdateBanner gives at age 0, so the
        // first frame does not jump.
        _banner.Rect.AnchoredPosition = new Vector2(_bannerBaseX, _bannerBaseY - 6f * _scale);
        RefreshBannerText();
    }

    private void BuildBanner()
    {
        // Without a root _banner stays null, and ShowVictory then does nothing.
        if (_root == null)
        {
            return;
        }

        _banner = Centred("VictoryBanner", _root);
        _bannerGroup = _banner.AddComponent<CanvasGroup>();
        _bannerGroup.Alpha = 0f;
        _bannerGroup.BlocksInput = false;
        _bannerGroup.Interactable = false;
        _bannerBg = StretchedImage("BannerBg", _banner);
        _bannerBg.Sprite = BattlePlates.Rounded;
        _bannerBg.Type = ImageType.Sliced;
        _bannerBg.Color = UITheme.BackgroundDeep.WithAlpha(0.78f);
        _bannerLine = StretchedImage("BannerLine", _banner);
        _bannerLine.Sprite = BattlePlates.Bar;
        _bannerLine.Type = ImageType.Sliced;
        _bannerLine.Color = UITheme.Primary.WithAlpha(0.85f);
        _bannerMain = StretchedText("VictoryMain", _banner);
        _bannerMain.Color = UITheme.TextPrimary;
        _bannerSub = StretchedText("VictorySub", _banner);
        _bannerSub.Color = UITheme.TextPrimary.WithAlpha(0.92f);
        _bannerSub.AutoSize = true;
        // LayoutBanner replaces both sizes at each showing.
        _bannerSub.MinFontSize = BattleTextStyle.MinFontSize;
        _bannerSub.MaxFontSize = BattleTextStyle.MinFontSize;
        _bannerSub.Overflow = TextOverflow.Overflow;
        _banner.SetActive(false);
    }

    /// <summary>
    /// Needs the nodes from BuildBanner. It sets sizes and the resting place, but leaves moving the
    /// banner to its callers.
    /// </summary>
    private void LayoutBanner()
    {
        var root = _root!.Rect;
        // The banner follows the viewport's scale, but never so far down that its second line (20 to 22 units
        // of it) falls under the battle's smallest text on screen.
        var a = MathF.Max(1.2f * _scale, BattleTextStyle.MinFontSize / 20f * OverlayUnitsPerScreenUnit());
        // With a at 1.2 the banner measures 648 x 110.4.
        var size = new Vector2(540f, 92f) * a;
        _banner!.Rect.SizeDelta = size;
        // Measured from the root's centre, which is also the starting point when there is no
        // viewport or its top cannot be converted.
        var basePoint = Vector2.Zero;
        if (_viewport != null)
        {
            var view = _viewport.LocalRect;
            var top = _viewport.LocalToWorldPoint(new Vector2(view.Center.X, view.YMax));
            if (root.TryWorldToLocal(top, out var local))
            {
                basePoint = local - root.LocalRect.Center;
            }
        }

        basePoint.Y -= 145f * a;
        if (_stageHeading != null && !_stageHeading.Node.IsDestroyed && _stageHeading.Node.ActiveInHierarchy)
        {
            _stageHeading.GetWorldCorners(_headingCorners);
            // Stays at MaxValue when no corner converts, and the heading is then ignored.
            var lowest = float.MaxValue;
            foreach (var corner in _headingCorners)
            {
                if (root.TryWorldToLocal(corner, out var local))
                {
                    lowest = MathF.Min(lowest, local.Y - root.LocalRect.Center.Y);
                }
            }

            if (lowest < float.MaxValue)
            {
                // Y grows upwards, so Min can just lower the banner, to leave 22 scaled units
                // under the heading. With its lowest corner at 200, scale 1 and height 110.4, the
                // centre comes to 200 - 22 - 55.2 = 122.8 at most.
                basePoint.Y = MathF.Min(basePoint.Y, lowest - 22f * _scale - size.Y / 2f);
            }
        }

        _bannerBaseX = basePoint.X;
        _bannerBaseY = basePoint.Y;
        var line = _bannerLine!.Rect;
        line.AnchorMin = Vector2.Zero;
        line.AnchorMax = new Vector2(1f, 0f);
        line.Pivot = new Vector2(0.5f, 0f);
        line.SizeDelta = new Vector2(0f, 2f * a);
        line.AnchoredPosition = Vector2.Zero;
        // The second line shrinks to fit a long reward list, but never under the battle's smallest text.
        PlaceText(_bannerMain!, new Vector2(510f, 40f) * a, new Vector2(0f, 16f * a), 30f * a);
        PlaceText(_bannerSub!, new Vector2(510f, 30f) * a, new Vector2(0f, -22f * a), 22f * a);
        _bannerSub!.MinFontSize = 20f * a;
        _bannerSub.MaxFontSize = 22f * a;
    }

    /// <summary>Overlay units per unit of the screen's canvas, so that a text can be kept readable whatever the overlay's scale.</summary>
    private float OverlayUnitsPerScreenUnit()
    {
        if (_root == null)
        {
            return 1f;
        }

        // Measures one overlay unit in world space and inverts it: a length of 0.5 gives 2. The
        // floor of 0.01 limits the result to 100 and avoids dividing by zero.
        var unit = (_root.Rect.LocalToWorldPoint(Vector2.UnitX) - _root.Rect.LocalToWorldPoint(Vector2.Zero)).Length();
        return 1f / MathF.Max(unit, 0.01f);
    }

    private static void PlaceText(TextLabel label, Vector2 size, Vector2 position, float fontSize)
    {
        var rect = label.Rect;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        label.FontSize = fontSize;
    }

    private void RefreshBannerText()
    {
        if (_bannerMain == null || _bannerSub == null)
        {
            return;
        }

        _bannerMain.Text = BannerTitle;
        // Built from scratch on each call, so refreshing again once the reward is known does not
        // append the amounts twice.
        var sub = "第 " + DisplayFormat.Number(_bannerStage) + " 关 · " + DisplayFormat.Number(_bannerDuration, "0.0") + " 秒";
        // Gold is written whenever either amount is above 0, so a reward of experience alone shows
        // a gold amount of 0 before it.
        if (TryFindSummary(_bannerStage, out var summary) && (summary.Gold > 0 || summary.Exp > 0))
        {
            sub += " · 金币 " + NumberFormat.Short(summary.Gold);
            if (summary.Exp > 0)
            {
                sub += " · 经验 " + NumberFormat.Short(summary.Exp);
            }
        }

        _bannerSub.Text = sub;
    }

    private void UpdateBanner()
    {
        var t = _bannerAge / BannerLife;
        // Fades in over the first 14% of the life, holds until 80% and fades out over the rest: t
        // = 0.07 and t = 0.9 both give 0.5.
        var alpha = t < 0.14f ? Smoothstep(t / 0.14f) : t <= 0.8f ? 1f : 1f - Smoothstep((t - 0.8f) / 0.2f);
        _bannerGroup!.Alpha = alpha;
        // The rise is over at a quarter of the life; at t = 0.125 the banner is still 3 scaled
        // units low.
        _banner!.Rect.AnchoredPosition = new Vector2(_bannerBaseX, _bannerBaseY - 6f * _scale * (1f - Smoothstep(Math.Clamp(4f * t, 0f, 1f))));
    }

    /// <summary>
    /// Works before BuildBanner as well, since both nodes may be null.
    /// </summary>
    private void HideBanner()
    {
        _bannerActive = false;
        _bannerAge = 0f;
        if (_bannerGroup != null)
        {
            _bannerGroup.Alpha = 0f;
        }

        _banner?.SetActive(false);
    }

    private static float Smoothstep(float x)
    {
        // The clamp lets callers pass values past the end, such as a t above 1, which leaves the
        // banner at alpha 0.
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }
}
