/*
 * Builds the offline reward popup on the shared PopupFrame, which supplies the root, the card and
 * the backdrop's button. Build then lays the texts and buttons on the card by top-left coordinates
 * and binds them to an OfflineRewardPanel. The time, reward and tip texts start empty.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Hud;
using Korvanthe.UI.Templates.Framework;

namespace Korvanthe.UI.Templates.HudWidgets;

/// <summary>The offline reward popup: a dim backdrop, and a card with the time, the rewards, the cap tip and the two claims.</summary>
public static class OfflineRewardTemplate
{
    public const string Path = "UI/Panels/OfflineRewardPanel";
    public static readonly Vector2 CardSize = new(860, 640);

    public static Node Build(Node? parent)
    {
        var root = PopupFrame.Build(nameof(OfflineRewardPanel), parent, CardSize, out var card, out var backdropButton);
        var heading = UINodes.Text("Title", card, "离线收益", UITheme.FontTitle, GrowthUIFactory.Gold, BoxAlignment.MiddleCenter, wrap: false);
        UINodes.SetRect(heading.Node, 40, 34, CardSize.X - 80, 70);
        var close = KitButton.Create("CloseButton", card, "×", UITheme.FontTitle, new Vector2(84, 84), UISoundCue.Back);
        UINodes.SetRect(close.Node, CardSize.X - 112, 28, 84, 84);

        var time = UINodes.Text("TimeText", card, string.Empty, UITheme.FontLarge, UITheme.TextPrimary, BoxAlignment.MiddleCenter, wrap: false);
        UINodes.SetRect(time.Node, 40, 118, CardSize.X - 80, 56);
        var reward = UINodes.Text("RewardText", card, string.Empty, UITheme.FontLarge, UITheme.TextPrimary, BoxAlignment.MiddleCenter);
        // The reward text has the tallest box, 186 to 366 down the card, and is not barred from
        // wrapping as the other texts are; the tip starts at 380, so a taller box would run into
        // it.
        UINodes.SetRect(reward.Node, 40, 186, CardSize.X - 80, 180);
        reward.LineSpacing = 10;
        var tip = UINodes.Text("TipText", card, string.Empty, UITheme.FontNormal, UITheme.TextSecondary, BoxAlignment.MiddleCenter, wrap: false);
        UINodes.SetRect(tip.Node, 40, 380, CardSize.X - 80, 50);

        var claim = KitButton.Create("ClaimButton", card, "领取", GrowthUIFactory.ButtonSize, new Vector2(320, 100));
        UINodes.SetRect(claim.Node, 80, CardSize.Y - 150, 320, 100);
        var boost = KitButton.Create("BoostButton", card, "看广告 ×2", GrowthUIFactory.ButtonSize, new Vector2(320, 100));
        // The two claims mirror each other on the 860 wide card: one spans 80 to 400, the other
        // 460 to 780, each 80 from its edge.
        UINodes.SetRect(boost.Node, CardSize.X - 400, CardSize.Y - 150, 320, 100);
        boost.Selected = true;

        var panel = new OfflineRewardPanel();
        // The boost button's label is passed on its own as well, so the panel can reach its text
        // directly.
        panel.Bind(new OfflineRewardNodes(close, claim, boost, time, reward, tip, boost.Label, backdropButton));
        root.AddComponent(panel);
        return root;
    }
}
