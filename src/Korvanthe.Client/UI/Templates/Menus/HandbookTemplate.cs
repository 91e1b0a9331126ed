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

/// <summary>One goal row of the handbook.</summary>
public sealed record HandbookTaskRow(Node Row, Image Background, Image Accent, Image Progress, TextLabel Title, TextLabel Reward,
    TextLabel Count, TextLabel Status, Button Action);

/// <summary>The handbook's entrance on the battle area: a transparent button and its book icon.</summary>
public sealed record HandbookEntranceNodes(Button Entrance, Image Icon);

/// <summary>The handbook's modal window and what its widget fills.</summary>
public sealed record HandbookModalNodes(
    Node Modal,
    Button Veil,
    Node Window,
    Image Panel,
    Image Book,
    TextLabel Heading,
    TextLabel Description,
    TextLabel Summary,
    Image OpenBook,
    Button Close,
    Button[] Tabs,
    HandbookTaskRow[] Rows,
    Button PreviousChapter,
    Button NextChapter);

/// <summary>
/// The handbook: the entrance at the left edge of the battle area, and the modal window over the whole screen
/// with its title, three tabs, page heading, five goal rows and the chapter paging. Font sizes of the window are
/// raised by <see cref="FontScale"/>.
/// </summary>
public static class HandbookTemplate
{
    public const string EntranceName = "HandbookEntrance";
    public const string ModalName = "HandbookModal";
    public static readonly Vector2 PanelSize = new(900, 1000);
    public const float FontScale = 1.2f;
    public const float RowWidth = 776;
    public const float RowHeight = 104;
    public static readonly Color VeilColor = new(0.025f, 0.04f, 0.05f, 0.65f);
    public static readonly Color PanelColor = new(0.19f, 0.23f, 0.23f, 0.98f);
    public static readonly Color LiningColor = new(0.141f, 0.169f, 0.169f, 1f);
    public static readonly Color HeaderRuleColor = new(0.467f, 0.439f, 0.337f, 1f);
    public static readonly Color TrackColor = new(0.141f, 0.173f, 0.176f, 1f);
    public static readonly string[] TabLabels = { "主线目标", "每日任务", "限时活动" };

    public static HandbookEntranceNodes BuildEntrance(Node parent)
    {
        var button = MenuNodes.Button(EntranceName, parent, string.Empty, 25, new Vector2(112, 120), UISoundCue.Navigate);
        var surface = (Image)button.TargetGraphic!;
        surface.Sprite = null;
        surface.Color = Color.Clear;
        UINodes.LabelOf(button).Node.SetActive(false);
        var icon = UINodes.Image("Icon", surface.Node, Color.White);
        icon.PreserveAspect = true;
        var rect = button.Node.Rect;
        // High enough that the community entrance under it keeps its whole height inside the battle area.
        rect.AnchorMin = new Vector2(0, 0.26f);
        rect.AnchorMax = new Vector2(0, 0.26f);
        rect.Pivot = new Vector2(0, 0.5f);
        return new HandbookEntranceNodes(button, icon);
    }

    public static HandbookModalNodes BuildModal(Node root)
    {
        var modal = UINodes.Stretch(ModalName, root, 0, 0, 0, 0);
        Canvas.AddLayer(modal, EndlessChallengeTemplate.SortOrder);
        var veilImage = modal.AddComponent<Image>();
        veilImage.Color = VeilColor;
        veilImage.RaycastTarget = true;
        var veil = modal.AddComponent<Button>();
        veil.ColorTint = false;
        OverlapsOnPurpose.Mark(modal, PopupFrame.VeilOverlap);
        modal.SetActive(false);

        var window = UINodes.Rect("Window", modal);
        Place(window, 0, 0, PanelSize.X, PanelSize.Y);
        var panel = Plate(window, "Panel", PanelColor, 0, 0, PanelSize.X, PanelSize.Y);
        if (GrowthUIFactory.StyleOf(modal)?.card is { } card)
        {
            panel.Sprite = card;
            panel.Type = card.HasBorder ? ImageType.Sliced : ImageType.Simple;
            panel.Color = Color.White;
        }

        panel.RaycastTarget = true;
        var p = panel.Node;
        Plate(p, "Lining", LiningColor, 0, 0, 840, 940);
        var book = Plate(p, "Book", Color.White, -348, 418, 76, 72);
        book.PreserveAspect = true;
        Label(p, "Title", "行动手册", 48, GrowthUIFactory.Text, BoxAlignment.MiddleLeft, -92, 418, 395, 82);
        Plate(p, "HeaderRule", HeaderRuleColor, 0, 365, 776, 2);
        var close = PanelButton(p, "Close", "×", 38, 372, 430, 118, UISoundCue.Back);
        var closeLabel = UINodes.LabelOf(close);
        closeLabel.Rect.OffsetMin = Vector2.Zero;
        closeLabel.Rect.OffsetMax = Vector2.Zero;
        closeLabel.Overflow = TextOverflow.Overflow;

        var tabs = new Button[TabLabels.Length];
        for (var i = 0; i < tabs.Length; i++)
        {
            tabs[i] = PanelButton(p, "Tab" + i, TabLabels[i], 32, -264 + 264 * i, 303, 244, UISoundCue.Navigate);
        }

        var heading = Label(p, "Heading", string.Empty, 35, GrowthUIFactory.Gold, BoxAlignment.MiddleLeft, -101, 210, 570, 55);
        var summary = Label(p, "Summary", string.Empty, 25, GrowthUIFactory.Accent, BoxAlignment.MiddleRight, 275, 210, 222, 52);
        var description = Label(p, "Description", string.Empty, 24, GrowthUIFactory.Muted, BoxAlignment.MiddleLeft, 0, 163, 772, 43);
        var openBook = Plate(p, "OpenBook", Color.White, 0, 6, 130, 110);
        openBook.PreserveAspect = true;

        var rows = new HandbookTaskRow[5];
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i] = Row(p, i);
        }

        // A little below the rows' last place, so that the paging never covers the fifth row.
        var previous = PanelButton(p, "PreviousChapter", "上一章", 25, -246, -432, 148, UISoundCue.Navigate);
        var next = PanelButton(p, "NextChapter", "下一章", 25, 246, -432, 148, UISoundCue.Navigate);
        return new HandbookModalNodes(modal, veil, window, panel, book, heading, description, summary, openBook, close, tabs, rows, previous, next);
    }

    /// <summary>A placed window text, its size raised by the window's factor; it shrinks to fit down to the unraised size.</summary>
    public static TextLabel Label(Node parent, string name, string text, float size, Color color, BoxAlignment alignment,
        float x, float y, float width, float height) =>
        Text(parent, name, text, size * FontScale, color, alignment, x, y, width, height, Math.Max(24f, size));

    /// <summary>A placed button whose height keeps the shared plate's proportion, its label raised by the window's factor.</summary>
    public static Button PanelButton(Node parent, string name, string label, float size, float x, float y, float width, UISoundCue cue)
    {
        var height = width * PlateRatio(GrowthUIFactory.ButtonSpriteOf(parent));
        var button = MenuNodes.Button(name, parent, label, (int)MathF.Round(size * FontScale), new Vector2(width, height), cue);
        UINodes.LabelOf(button).FontSize = size * FontScale;
        return Place(button, x, y, width, height);
    }

    /// <summary>
    /// Height over width of a button drawn on that plate: a whole picture keeps its own proportion, while a
    /// sliced plate (which stretches to any size) takes the proportion of the game's wide buttons.
    /// </summary>
    public static float PlateRatio(Sprite? sprite) =>
        sprite == null || sprite.HasBorder || sprite.PixelRect.Width <= 0 ? WideButtonRatio : sprite.PixelRect.Height / sprite.PixelRect.Width;

    /// <summary>The wide buttons' proportion, 310 over 690.</summary>
    public const float WideButtonRatio = 310f / 690f;

    private static HandbookTaskRow Row(Node panel, int index)
    {
        var background = Plate(panel, "Task" + index, Color.White, 0, 78 - 114 * index, RowWidth, RowHeight);
        var row = background.Node;
        var accent = Plate(row, "Edge", GrowthUIFactory.Gold, -385, 0, 6, RowHeight);
        var title = Label(row, "Text", string.Empty, 30, GrowthUIFactory.Text, BoxAlignment.MiddleLeft, -186, 18, 350, 52);
        var reward = Label(row, "Reward", string.Empty, 24, GrowthUIFactory.Gold, BoxAlignment.MiddleLeft, -186, -24, 350, 40);
        var count = Label(row, "Count", string.Empty, 26, GrowthUIFactory.Text, BoxAlignment.MiddleCenter, 72, 11, 140, 47);
        var track = Plate(row, "Track", TrackColor, 72, -18, 118, 6);
        var fill = UINodes.Image("Fill", track.Node, GrowthUIFactory.Accent);
        var fillRect = fill.Rect;
        fillRect.AnchorMin = new Vector2(0, 0.5f);
        fillRect.AnchorMax = new Vector2(0, 0.5f);
        fillRect.Pivot = new Vector2(0, 0.5f);
        fillRect.AnchoredPosition = Vector2.Zero;
        fillRect.SizeDelta = new Vector2(118, 6);
        var status = Label(row, "Status", string.Empty, 25, GrowthUIFactory.Muted, BoxAlignment.MiddleCenter, 282, 0, 172, 60);
        var action = PanelButton(row, "Action", "领取", 27, 282, 0, 174, UISoundCue.Click);
        return new HandbookTaskRow(row, background, accent, fill, title, reward, count, status, action);
    }
}
