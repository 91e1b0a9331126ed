/*
 * Stages a battle victory and runs its reward presentation forward to a fixed moment. Build first
 * resets the lake appearance, starts the interface and registers its resources, then sets up the
 * scenery with two units, a top bar and a bag tab. TopBar and BagTab return the rectangles the
 * rewards fly toward, which the presentation receives once layout has been forced. The victory and
 * the rewards are then shown, and time is advanced by hand.
 */
using System.Numerics;
using Korvanthe.Art;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;
using Korvanthe.UI.Templates.Battle;
using Korvanthe.UI.Templates.Framework;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.UI.Gallery;

/// <summary>
/// A won stage a moment after the last enemy fell: the banner names the cleared area and what it paid, coins
/// fly to the gold counter on the top bar, and a rare bow arcs toward the bag tab below the battle.
/// </summary>
public static class VictoryBannerScene
{
    /// <summary>
    /// The space between the two bars: 200 above, 1480 here and 240 below make 1920. Change it
    /// together with the bar heights in TopBar and BagTab and the 200 passed to
    /// SceneryViewport.Build.
    /// </summary>
    private const float Height = 1480f;

    public static void Build(GalleryStage stage)
    {
        LakeAppearance.Reset(stage.Host);
        // The equipment icons come from the interface's own resources.
        UIApplication.Start(stage.Host);
        InterfaceResources.Register(stage.Host.Resources);
        var field = SceneryViewport.Build(stage, 200f, Height, 0, dungeon: true, scroll: 0f);
        field.Unit("c_mage", "霜月", true, 0, 500f, 0.7f, Height);
        field.Unit("c_melee", "晓", true, 1, 320f, 0.85f, Height);
        var gold = TopBar(stage.Root);
        var bag = BagTab(stage.Root);
        // Anchored rectangles need their final places before the fallen enemy's position is
        // converted to world space and the flights are aimed at the gold icon and the bag tab.
        stage.Host.ForceLayout();

        var rewards = new BattleRewardPresentation(field.Viewport.Rect, field.Content.Rect, stage.Root.Rect, gold, bag,
            RewardPictures.Coin, null, null);
        // Works in the field content's own coordinates, with the height derived from the walking
        // line less half a unit slot plus 12, and then converts to world space, as the rewards
        // start from a world point.
        var fallen = field.Content.Rect.LocalToWorldPoint(new Vector2(780f, DungeonMapTemplate.WalkingHeight(Height) - UnitSlotTemplate.Size.Y / 2f + 12f));
        // The same uid goes into the reward record below, which ties the granted reward to this
        // piece.
        var bow = new EquipmentInstance { uid = "gallery-bow", slot = 0, quality = 3, typeId = "weapon_bow_t2" };
        rewards.ShowVictory(12, 37.5f);
        rewards.ShowRewards(new BattleRewardGranted(12, 1250, 340, bow.uid), bow, new Vector3(fallen, 0f));
        // Steps 42 frames of 1/60 second, 0.7 seconds in all, so the shot opens partway through
        // the animation. Small steps let the presentation pass through the time in between as it
        // would in play.
        for (var i = 0; i < 42; i++)
        {
            rewards.Advance(1f / 60f);
        }
    }

    /// <summary>
    /// Builds a 200 high bar stretched across the top edge and returns the coin icon's rectangle,
    /// not the bar's or the label's, so the coins land on the icon.
    /// </summary>
    private static RectTransform TopBar(Node root)
    {
        var bar = new Node("TopBar", root);
        bar.Rect.AnchorMin = new Vector2(0f, 1f);
        bar.Rect.AnchorMax = Vector2.One;
        bar.Rect.Pivot = new Vector2(0.5f, 1f);
        bar.Rect.SizeDelta = new Vector2(0f, 200f);
        var plate = bar.AddComponent<Image>();
        plate.Color = UITheme.BackgroundDeep;
        var label = new Node("GoldLabel", bar);
        label.Rect.AnchorMin = label.Rect.AnchorMax = new Vector2(1f, 0.5f);
        label.Rect.Pivot = new Vector2(1f, 0.5f);
        label.Rect.SizeDelta = new Vector2(300f, 72f);
        // The anchor and pivot are both at the right edge, so the counter ends 40 in from the side
        // and sits 10 below the bar's middle.
        label.Rect.AnchoredPosition = new Vector2(-40f, -10f);
        var back = label.AddComponent<Image>();
        back.Sprite = BattlePlates.Rounded;
        back.Type = ImageType.Sliced;
        back.Color = UITheme.Surface;
        var icon = new Node("GoldIcon", label);
        icon.Rect.AnchorMin = icon.Rect.AnchorMax = new Vector2(0f, 0.5f);
        icon.Rect.SizeDelta = new Vector2(48f, 48f);
        icon.Rect.AnchoredPosition = new Vector2(44f, 0f);
        icon.AddComponent<Image>().Sprite = RewardPictures.Coin;
        var text = new Node("Amount", label);
        text.Rect.FillParent();
        // Moves the amount's left edge in by 80, past the 48 wide icon placed at 44.
        text.Rect.OffsetMin = new Vector2(80f, 0f);
        var amount = text.AddComponent<TextLabel>();
        amount.Text = "12.3k";
        amount.FontSize = UITheme.FontLarge;
        amount.Color = UITheme.Accent;
        amount.Alignment = BoxAlignment.MiddleLeft;
        return icon.Rect;
    }

    /// <summary>
    /// Builds the 240 high tray along the bottom edge and returns the tab's rectangle as the target
    /// for the equipment.
    /// </summary>
    private static RectTransform BagTab(Node root)
    {
        var tray = new Node("Tray", root);
        tray.Rect.AnchorMin = Vector2.Zero;
        tray.Rect.AnchorMax = new Vector2(1f, 0f);
        tray.Rect.Pivot = new Vector2(0.5f, 0f);
        tray.Rect.SizeDelta = new Vector2(0f, 240f);
        tray.AddComponent<Image>().Color = UITheme.BackgroundDeep;
        var tab = new Node("BagTab", tray);
        // On a 1080 wide stage 0.3 gives 324, the centre of the second of five 216 wide tabs,
        // which is where the full navigation bar has its bag.
        tab.Rect.AnchorMin = tab.Rect.AnchorMax = new Vector2(0.3f, 0.5f);
        tab.Rect.SizeDelta = new Vector2(180f, 150f);
        var plate = tab.AddComponent<Image>();
        plate.Sprite = BattlePlates.Rounded;
        plate.Type = ImageType.Sliced;
        plate.Color = UITheme.SurfaceLight;
        var text = new Node("Label", tab);
        text.Rect.FillParent();
        var label = text.AddComponent<TextLabel>();
        label.Text = "背包";
        label.FontSize = UITheme.FontNormal;
        label.Color = UITheme.TextPrimary;
        label.Alignment = BoxAlignment.MiddleCenter;
        return tab.Rect;
    }
}
