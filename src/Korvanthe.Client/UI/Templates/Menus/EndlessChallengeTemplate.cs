using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;
using static Korvanthe.UI.Templates.Menus.MenuNodes;

namespace Korvanthe.UI.Templates.Menus;

/// <summary>The nodes of the endless challenge dialog that its view fills and moves.</summary>
public sealed record EndlessChallengeNodes(
    Node Root,
    Node Card,
    TextLabel Title,
    TextLabel Body,
    TextLabel RewardName,
    Image RewardIcon,
    Button Primary,
    Button Secondary,
    Button Back,
    Button Type,
    Button Signature,
    Button Specialization,
    Button[] MilestoneChoices);

/// <summary>
/// The endless challenge dialog: a veil over the whole HUD in a canvas of its own above it, and one card with a
/// ridge band, a gold rule, the title, the body, the reward's name and icon, three action buttons, three choice
/// selectors and three milestone buttons.
/// </summary>
public static class EndlessChallengeTemplate
{
    public const string RootName = "EndlessChallenge";
    public const string RidgePath = "UI/EndlessRidge";
    public const int SortOrder = UISortOrder.Dialogs;
    public const float CardWidth = 860;
    public const float CardHeight = 750;
    public const float BodyWidth = 780;
    public const float BodyHeight = 345;
    public const float BodyY = 28;
    public const int ButtonFont = 35;
    public static readonly Vector2 ButtonSize = new(366, 88);

    // The pickers' row just under the gold rule (at 0.766 of the card's height).
    public const float PickerY = 150;

    /// <summary>The action grid: the bottom row's two places and the centred place above them.</summary>
    public const float ActionColumn = 198;
    public const float BottomRowY = -288;
    public const float UpperRowY = -186;

    /// <summary>A lone action (继续 after a claim) stands higher, clear of the toast that reports the claim.</summary>
    public const float LoneActionY = -140;
    public static readonly Vector2 ChoiceSize = new(568, 79);
    public static readonly Color Veil = new(0.04f, 0.06f, 0.08f, 0.8f);
    public static readonly Color CardColor = new(0.149f, 0.184f, 0.204f, 1f);
    public static readonly Color RuleGold = new(0.831f, 0.702f, 0.427f, 1f);

    public static EndlessChallengeNodes Build(Node owner)
    {
        var root = UINodes.Stretch(RootName, owner, 0, 0, 0, 0);
        Canvas.AddLayer(root, SortOrder);
        var veil = root.AddComponent<Image>();
        veil.Color = Veil;
        veil.RaycastTarget = true;

        var card = Place(UINodes.Image("Panel", root, CardColor), 0, 0, CardWidth, CardHeight);
        card.RaycastTarget = true;
        var cardNode = card.Node;

        var ridge = UINodes.Image("Ridge", cardNode, new Color(0.8f, 0.85f, 0.9f, 1f));
        ridge.Sprite = UIApplication.RunningHost(cardNode)?.Resources.LoadSprite(RidgePath);
        ridge.Enabled = ridge.Sprite != null;
        Fit(ridge.Node, 0, 0.77f, 1, 1);
        Fit(UINodes.Image("MilestoneRule", cardNode, RuleGold).Node, 0.04f, 0.766f, 0.96f, 0.772f);

        var title = Label(cardNode, "Title", 60, 275, 105);
        var body = Label(cardNode, "Body", 34, BodyY, BodyHeight);
        ShrinkToFit(body, 24, 34);
        var rewardName = Label(cardNode, "RewardName", 54, 0, 86);
        Place(rewardName, 80, 53, 580, 86);
        rewardName.Node.SetActive(false);
        var icon = Place(UINodes.Image("RewardIcon", cardNode, Color.White), -305, -7, 142, 142);
        icon.PreserveAspect = true;

        var choices = new Button[3];
        var nodes = new EndlessChallengeNodes(root, cardNode, title, body, rewardName, icon,
            ButtonAt(cardNode, "Primary", 0, UpperRowY), ButtonAt(cardNode, "Secondary", -ActionColumn, BottomRowY), ButtonAt(cardNode, "Back", ActionColumn, BottomRowY),
            ButtonAt(cardNode, "Type", -198, PickerY), ButtonAt(cardNode, "Signature", 198, PickerY), ButtonAt(cardNode, "Specialization", 0, PickerY - 94),
            choices);
        float[] choiceY = { 124, 25, -74 };
        for (var i = 0; i < choices.Length; i++)
        {
            choices[i] = ButtonAt(cardNode, "MilestoneChoice" + i, 0, choiceY[i]);
            choices[i].Node.Rect.SizeDelta = ChoiceSize;
        }

        return nodes;
    }

    /// <summary>A centred white text on the card, 780 wide.</summary>
    private static TextLabel Label(Node card, string name, float size, float y, float height)
    {
        var label = UINodes.Text(name, card, string.Empty, (int)size, Color.White, BoxAlignment.MiddleCenter);
        return Place(label, 0, y, BodyWidth, height);
    }

    /// <summary>A card button with an empty label and no action.</summary>
    private static Button ButtonAt(Node card, string name, float x, float y)
    {
        var button = MenuNodes.Button(name, card, string.Empty, ButtonFont, ButtonSize, UISoundCue.Click);
        return Place(button, x, y, ButtonSize.X, ButtonSize.Y);
    }
}
