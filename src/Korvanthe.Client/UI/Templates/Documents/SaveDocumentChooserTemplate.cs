using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Widgets.Documents;

namespace Korvanthe.UI.Templates.Documents;

/// <summary>The nodes of the save documents' chooser.</summary>
public sealed record SaveDocumentChooserNodes(
    Node Root,
    TextLabel Title,
    TextLabel Folder,
    KitButton Up,
    KitList Entries,
    TextLabel Empty,
    KitInputField FileName,
    TextLabel Message,
    KitButton Cancel,
    KitButton Confirm);

/// <summary>
/// The chooser over the settings page: a dimmed backdrop, a card with the title, the current folder and the
/// button to go up, the list of folders and save documents, the file name field (exports only), a message line
/// and the two buttons. Rows have fixed heights from the card's edges; the list fills the rest.
/// </summary>
public static class SaveDocumentChooserTemplate
{
    public const string NodeName = "SaveDocumentChooser";
    public const int RowFont = 32;
    public const float RowHeight = 84;

    // The list ends above the file name field of an export, and takes its place on an import.
    private const float ListBottomExport = 268;
    private const float ListBottomImport = 184;

    private static readonly Color Backdrop = new(0f, 0.025f, 0.035f, 0.92f);
    private static readonly Color Card = Color.FromBytes(26, 36, 41);
    private static readonly Color Edge = Color.FromBytes(224, 194, 139);
    private static readonly Color Ivory = Color.FromBytes(239, 238, 224);

    public static SaveDocumentChooser Build(Node parent)
    {
        var root = UINodes.Rect(NodeName, parent);
        root.Rect.FillParent();
        UINodes.AddImage(root, Backdrop, takesTouches: true);

        var card = Fit(UINodes.Image("Card", root, Card).Node, 0.04f, 0.04f, 0.96f, 0.96f);
        Fit(UINodes.Image("Edge", card, Edge).Node, 0, 0.994f, 1, 1);
        // Rows keep their heights from the card's top and bottom edges, so buttons and texts stay readable on a
        // short page; the list takes what is left between them.
        var title = Row(UINodes.Text("Title", card, string.Empty, 48, Ivory, BoxAlignment.MiddleLeft, wrap: false), 0.05f, 0.95f, top: 16, height: 72);
        var folder = Row(UINodes.Text("Folder", card, string.Empty, 28, GrowthUIFactory.Muted, BoxAlignment.MiddleLeft, wrap: false), 0.05f, 0.68f, top: 96, height: 72);
        folder.RichText = false;
        folder.ClipReason = "a folder's path can be of any length; the list below shows where it leads";
        var up = KitButton.Create("Up", card, "上一级", 30, new Vector2(220, 76), UISoundCue.Navigate);
        Row(up.Node, 0.70f, 0.95f, top: 94, height: 76);

        var listArea = Fit(UINodes.Rect("ListArea", card), 0.03f, 0f, 0.97f, 1f);
        listArea.Rect.OffsetMin = new Vector2(0, ListBottomExport);
        listArea.Rect.OffsetMax = new Vector2(0, -178);
        var entries = KitList.CreateVirtual("Entries", listArea, RowHeight);
        var empty = Fit(UINodes.Text("Empty", listArea, "这里没有文件夹或存档文件", 30, GrowthUIFactory.Muted, BoxAlignment.MiddleCenter), 0, 0.3f, 1, 0.7f);

        var fileName = KitInputField.Create("FileName", card, new Vector2(900, 84), "文件名", 32);
        Row(fileName.Node, 0.05f, 0.95f, bottom: 178, height: 84);
        fileName.CharacterLimit = 120;
        var message = Row(UINodes.Text("Message", card, string.Empty, 28, Edge, BoxAlignment.MiddleLeft), 0.05f, 0.95f, bottom: 100, height: 72);
        message.RichText = false;

        var cancel = KitButton.Create("Cancel", card, "取消", 34, new Vector2(300, 96), UISoundCue.Back);
        Row(cancel.Node, 0.08f, 0.44f, bottom: 16, height: 80);
        var confirm = KitButton.Create("Confirm", card, "保存", 34, new Vector2(300, 96), UISoundCue.Confirm);
        Row(confirm.Node, 0.56f, 0.92f, bottom: 16, height: 80);

        var chooser = new SaveDocumentChooser();
        chooser.Bind(new SaveDocumentChooserNodes(root, title, folder, up, entries, empty, fileName, message, cancel, confirm));
        root.AddComponent(chooser);
        root.SetActive(false);
        return chooser;
    }

    /// <summary>Lets the list run down to the message line when there is no file name to type.</summary>
    public static void FitList(SaveDocumentChooserNodes nodes, bool exporting)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        if (nodes.Entries.Node.Parent is { } area)
        {
            area.Rect.OffsetMin = new Vector2(0, exporting ? ListBottomExport : ListBottomImport);
        }
    }

    /// <summary>One line of the list, made once and then shown for whichever entry is in its place.</summary>
    public static KitButton ListRow(Node content)
    {
        var row = KitButton.Create("Row", content, string.Empty, RowFont, new Vector2(0, RowHeight), UISoundCue.Click);
        row.Label.Alignment = BoxAlignment.MiddleLeft;
        row.Label.RichText = false;
        return row;
    }

    /// <summary>Shows a folder to walk into or a save document on a line, which is named after it.</summary>
    public static void Show(KitButton row, string name, string label, bool folder)
    {
        ArgumentNullException.ThrowIfNull(row);
        row.Node.Name = (folder ? "Folder:" : "File:") + name;
        row.Text = label;
        row.Label.Color = folder ? Edge : Ivory;
    }

    private static T Fit<T>(T component, float left, float bottom, float right, float top) where T : Component
    {
        Fit(component.Node, left, bottom, right, top);
        return component;
    }

    /// <summary>A row across the card from <paramref name="left"/> to <paramref name="right"/>, a fixed height from its top or bottom edge.</summary>
    private static T Row<T>(T component, float left, float right, float top = -1, float bottom = -1, float height = 0) where T : Component
    {
        Row(component.Node, left, right, top, bottom, height);
        return component;
    }

    private static Node Row(Node node, float left, float right, float top = -1, float bottom = -1, float height = 0)
    {
        var fromTop = top >= 0;
        var rect = node.Rect;
        rect.AnchorMin = new Vector2(left, fromTop ? 1 : 0);
        rect.AnchorMax = new Vector2(right, fromTop ? 1 : 0);
        rect.OffsetMin = new Vector2(0, fromTop ? -top - height : bottom);
        rect.OffsetMax = new Vector2(0, fromTop ? -top : bottom + height);
        return node;
    }

    private static Node Fit(Node node, float left, float bottom, float right, float top)
    {
        var rect = node.Rect;
        rect.AnchorMin = new Vector2(left, bottom);
        rect.AnchorMax = new Vector2(right, top);
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        return node;
    }
}
