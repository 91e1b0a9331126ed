/*
 * Builds the character picker as a full-page mask with a centred window over it, and supplies the
 * method that makes its cards. Build creates the frame, an empty list and the hidden empty line,
 * then binds them to a CharacterPickerPanel together with BuildCard, which the panel uses as its
 * card factory. The mask button and the close button are both passed to the panel, which owns what
 * they do.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Bag;
using Korvanthe.UI.Templates.Framework;
using Korvanthe.UI.Widgets.Bag;

namespace Korvanthe.UI.Templates.Bag;

/// <summary>
/// The character picker: a dark backdrop that closes it, and a window with the title, the close button and a
/// scrolled list of character cards (portrait, name, job and level, and what a tap does), or the empty line.
/// </summary>
public static class CharacterPickerTemplate
{
    public const float WindowWidth = 900f;
    public const float WindowHeight = 960f;
    public const float CardHeight = 150f;

    public static Node Build(Node? parent)
    {
        var root = new Node(nameof(CharacterPickerPanel), parent);
        root.Rect.FillParent();
        var mask = UINodes.AddImage(UINodes.Stretch("Mask", root), UITheme.BackgroundDeep.WithAlpha(0.72f), takesTouches: true);
        var maskButton = mask.Node.AddComponent<Button>();
        maskButton.TargetGraphic = mask;
        // The mask covers the whole page, so a press must not tint it as it would an ordinary
        // button.
        maskButton.ColorTint = false;
        OverlapsOnPurpose.Mark(mask.Node, PopupFrame.VeilOverlap);

        var window = UINodes.Place("Window", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(WindowWidth, WindowHeight));
        // The window takes touches itself, so a tap between the cards does not fall through to the
        // mask button and close the picker.
        UINodes.AddImage(window, Color.White, InterfaceResources.Art.PanelPlate, sliced: true, takesTouches: true);
        var title = UINodes.Text("TitleText", window, string.Empty, UITheme.FontTitle, UITheme.TextPrimary, BoxAlignment.MiddleLeft, wrap: false);
        // Title and close button share a centre line at 72: 36 + 72 / 2 and 40 + 64 / 2.
        UINodes.SetRect(title.Node, 48, 36, WindowWidth - 48 - 160, 72);
        var close = KitButton.Create("CloseButton", window, "关闭", UITheme.FontSmall, new Vector2(120, 64), UISoundCue.Back);
        UINodes.SetRect(close.Node, WindowWidth - 48 - 120, 40, 120, 64);

        // Leaves 836 by 792 for the list: 900 - 2 * 32 wide and 960 - 128 - 40 high.
        var body = UINodes.Stretch("Body", window, 32, 128, 32, 40);
        var list = KitList.Create("ListScroll", body, 0);
        var empty = UINodes.Text("EmptyText", body, CharacterPickerPanel.EmptyLine, UITheme.FontNormal, UITheme.TextDisabled, BoxAlignment.MiddleCenter);
        empty.Node.SetActive(false);

        var panel = new CharacterPickerPanel();
        // BuildCard is passed as a method, so a change to its signature has to suit
        // CharacterPickerNodes as well.
        panel.Bind(new CharacterPickerNodes(title, empty, close, maskButton, list.ScrollView, list.Content, BuildCard));
        root.AddComponent(panel);
        return root;
    }

    /// <summary>One card of the list: the card plate, the portrait in its well, name and job, and the badge at the right.</summary>
    public static CharacterPickerCard BuildCard(Node parent)
    {
        var card = UINodes.Rect("CharacterCard", parent);
        // The width of 0 leaves the card's width to the list; the height is set here and given to
        // the layout from the same constant, so the two agree.
        card.Rect.SizeDelta = new Vector2(0, CardHeight);
        UINodes.Layout(card, CardHeight);
        // Without a style for this node the plate gets no sprite, but it still takes the touches
        // for the button.
        var plate = UINodes.AddImage(card, Color.White, GrowthUIFactory.StyleOf(card)?.card, sliced: true, takesTouches: true);
        var button = card.AddComponent<Button>();
        button.TargetGraphic = plate;
        UIButtonFeedback.Ensure(button);
        UIButtonSound.Ensure(button, UISoundCue.Click, false);

        // Centred vertically, the 116-high well leaves 17 above and below in a card of 150; it
        // ends at 138, and the texts start at 160.
        var well = UINodes.Place("PortraitWell", card, new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(116, 116));
        UINodes.AddImage(well, Color.White, BagResources.Art.CellWell, sliced: true);
        var portrait = UINodes.AddImage(UINodes.Stretch("Portrait", well, 6, 6, 6, 6), Color.White);
        var name = UINodes.Text("Name", card, string.Empty, UITheme.FontNormal, UITheme.TextPrimary, BoxAlignment.MiddleLeft, wrap: false);
        UINodes.SetRect(name.Node, 160, 28, 420, 44);
        var detail = UINodes.Text("Detail", card, string.Empty, UITheme.FontSmall, UITheme.TextSecondary, BoxAlignment.MiddleLeft, wrap: false);
        UINodes.SetRect(detail.Node, 160, 80, 420, 40);
        // Anchored to the right edge, so the badge follows the card's width, while name and detail
        // keep their fixed 420.
        var badge = UINodes.AddText(UINodes.Place("Badge", card, new Vector2(1, 0.5f), new Vector2(-28, 0), new Vector2(200, 44)), string.Empty,
            UITheme.FontSmall, UITheme.Accent, BoxAlignment.MiddleRight, wrap: false);

        var view = new CharacterPickerCard();
        // The view gets its nodes before it is attached, as the panel does in Build.
        view.Bind(new CharacterPickerCardNodes(button, portrait, name, detail, badge));
        card.AddComponent(view);
        return view;
    }
}
