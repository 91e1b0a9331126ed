using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;
using static Korvanthe.UI.Templates.Menus.MenuNodes;
using static Korvanthe.UI.Templates.Menus.SettingsTemplate;

namespace Korvanthe.UI.Templates.Menus;

/// <summary>The cloud dialog's nodes; the login picture exists only when its texture does.</summary>
public sealed record CloudDialogNodes(
    Node Dialog,
    TextLabel Local,
    TextLabel Remote,
    TextLabel Status,
    Button? Login,
    Button Backup,
    Button Restore,
    Button Refresh,
    Button Auto,
    Button Logout,
    Button Close,
    Button Confirm);

/// <summary>The local save dialog's nodes.</summary>
public sealed record LocalSaveDialogNodes(Node Dialog, TextLabel Title, TextLabel Status, Button Close, Button ConfirmImport);

/// <summary>
/// The save rows of the settings page (the cloud backup's entry and the local save's import and export) and
/// their two dialogs. Fractions are of the view, and of the card inside a dialog.
/// </summary>
public static class SettingsTransferTemplate
{
    public const string LoginPicturePath = "UI/TapTapLogin";
    public const float LoginWidth = 268;

    // The dialogs' buttons stand on their cards, whose height is a share of the page.
    private const float CloudButtonHalf = 0.042f;
    private const float LocalButtonHalf = 0.075f;

    // The local save row under its rule (0.117 to 0.12 of the view).
    private const float LocalRowY = 0.074f;
    private const float LocalRowHalf = 0.037f;

    public static Button BuildCloudRow(Node view, Action open)
    {
        Label(view, "CloudLabel", "TapTap 云存档", 0.06f, 0.211f, 0.66f, 0.296f, 44, BoxAlignment.MiddleLeft);
        return SmallButton(view, "CloudEntry", "打开", open, 0.83f, 0.253f, UISoundCue.Navigate);
    }

    public static (Button Import, Button Export) BuildLocalSaveRow(Node view, Action import, Action export)
    {
        Fit(UINodes.Image("LocalSaveRule", view, Slate).Node, 0.055f, 0.117f, 0.94f, 0.12f);
        // The row stays under its rule: the buttons a little shorter than the rows above, centred below the line.
        Label(view, "LocalSaveLabel", "存档", 0.06f, 0.03f, 0.33f, 0.115f, 44, BoxAlignment.MiddleLeft);
        var importButton = SmallButton(view, "ImportSave", "导入存档", import, 0.54f, LocalRowY, UISoundCue.None, LocalRowHalf);
        var exportButton = SmallButton(view, "ExportSave", "导出存档", export, 0.83f, LocalRowY, UISoundCue.None, LocalRowHalf);
        return (importButton, exportButton);
    }

    public static CloudDialogNodes BuildCloud(Node view, Sprite? loginPicture)
    {
        var dialog = SettingsDialogsTemplate.Backdrop(view, "CloudSaveDialog", 0.88f);
        var card = SettingsDialogsTemplate.Card(dialog, "Card", 0.05f, 0.045f, 0.95f, 0.94f, 0.991f);
        Label(card, "Title", "TapTap 云存档", 0.06f, 0.82f, 0.94f, 0.975f, 47, BoxAlignment.MiddleLeft);
        var local = Block(card, "Local", 0.685f, 0.82f);
        var remote = Block(card, "Remote", 0.51f, 0.685f);
        var status = Block(card, "Status", 0.32f, 0.51f);
        status.Color = Brass;

        Button? login = null;
        if (loginPicture != null)
        {
            var picture = UINodes.Picture("TapTapLogin", card, loginPicture, Color.White, takesTouches: true);
            var rect = picture.Rect;
            rect.AnchorMin = rect.AnchorMax = new System.Numerics.Vector2(0.5f, 0.224f);
            rect.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
            rect.SizeDelta = new System.Numerics.Vector2(LoginWidth, LoginWidth * loginPicture.PixelRect.Size.Y / MathF.Max(1, loginPicture.PixelRect.Size.X));
            login = picture.Node.AddComponent<Button>();
            login.TargetGraphic = picture;
            login.ColorTint = false;
        }

        return new CloudDialogNodes(
            dialog,
            local,
            remote,
            status,
            login,
            Small(card, "Backup", "备份本机", 0.18f, 0.245f, UISoundCue.None),
            Small(card, "Restore", "恢复云档", 0.5f, 0.245f, UISoundCue.None),
            Small(card, "Refresh", "刷新", 0.82f, 0.245f, UISoundCue.None),
            Small(card, "Auto", "开启自动", 0.5f, 0.09f, UISoundCue.None),
            Small(card, "Logout", "退出登录", 0.18f, 0.09f, UISoundCue.None),
            Small(card, "Close", "关闭", 0.82f, 0.09f, UISoundCue.Back),
            Small(card, "Confirm", "确认", 0.5f, 0.245f, UISoundCue.Confirm));
    }

    public static LocalSaveDialogNodes BuildLocalSave(Node view)
    {
        var dialog = SettingsDialogsTemplate.Backdrop(view, "LocalSaveDialog", 0.88f);
        var card = SettingsDialogsTemplate.Card(dialog, "Card", 0.065f, 0.24f, 0.935f, 0.75f, 0.991f);
        var title = Label(card, "Title", string.Empty, 0.06f, 0.76f, 0.94f, 0.96f, 52, BoxAlignment.MiddleLeft);
        var status = Label(card, "Status", string.Empty, 0.06f, 0.29f, 0.94f, 0.75f, 33, BoxAlignment.UpperLeft);
        status.WordWrap = true;
        status.RichText = false;
        var close = Small(card, "Close", "返回", 0.26f, 0.15f, UISoundCue.Back, LocalButtonHalf);
        var confirm = Small(card, "ConfirmImport", "确认导入", 0.74f, 0.15f, UISoundCue.None, LocalButtonHalf);
        return new LocalSaveDialogNodes(dialog, title, status, close, confirm);
    }

    // A wrapped text block across the card, without rich text: what the cloud returns is shown as it stands.
    private static TextLabel Block(Node card, string name, float bottom, float top)
    {
        var text = Label(card, name, string.Empty, 0.06f, bottom, 0.94f, top, 33, BoxAlignment.MiddleLeft);
        text.WordWrap = true;
        text.RichText = false;
        return text;
    }

    private static Button Small(Node card, string name, string label, float x, float y, UISoundCue cue, float halfHeight = CloudButtonHalf)
    {
        var button = SmallButton(card, name, label, static () => { }, x, y, cue, halfHeight);
        button.Clicked.RemoveAllListeners();
        return button;
    }
}
