using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Menus;
using Korvanthe.UI.Templates.Hud;
using Korvanthe.UI.Templates.Pages;
using static Korvanthe.UI.Templates.Menus.MenuNodes;

namespace Korvanthe.UI.Templates.Menus;

/// <summary>The settings page's rows that its controls view fills. The cloud row and the ledger row exist only with their services.</summary>
public sealed record SettingsControlsNodes(
    Slider Volume,
    TextLabel Percent,
    Button Effects,
    TextLabel EffectState,
    Button Music,
    TextLabel MusicState,
    Button GiftEntry,
    Button? AchievementsEntry);

/// <summary>
/// The settings tab: the page window below the tray ("Window/Background"), and the code-built page of the
/// controls view: title, the sound section (master volume, effects, music) and the supplies section (gift code,
/// the achievements ledger). The rows of the cloud backup and of the local save keep their places for their own
/// screens. Fractions are of the view's area.
/// </summary>
public static class SettingsTemplate
{
    public const float SmallButtonWidth = 230;
    public const int SmallButtonFont = 32;

    /// <summary>Half a button's height as a share of the page: rows stand a tenth of the page apart.</summary>
    public const float ButtonHalfHeight = 0.042f;
    public static readonly Color Ink = Color.FromBytes(26, 36, 41);
    public static readonly Color Slate = Color.FromBytes(50, 66, 70);
    public static readonly Color Brass = Color.FromBytes(224, 194, 139);
    public static readonly Color Ivory = Color.FromBytes(239, 238, 224);
    public static readonly Color ButtonTint = new(0.7176471f, 0.78039217f, 0.7921569f, 1f);

    /// <summary>The page window; the panel puts its controls view into "Window/Background" when it is created.</summary>
    public static Node BuildPage(Node? parent)
    {
        var root = new Node(nameof(SettingsPanel), parent);
        root.Rect.FillParent();
        var window = UINodes.Stretch("Window", root, EmptyPageTemplate.SideMargin, HudLayout.PageTop + EmptyPageTemplate.TrayGap,
            EmptyPageTemplate.SideMargin, EmptyPageTemplate.BottomMargin);
        var background = UINodes.Stretch("Background", window, 0, 0, 0, 0);
        var plate = background.AddComponent<Image>();
        plate.Sprite = Korvanthe.UI.Templates.Framework.InterfaceResources.Art.PanelPlate;
        plate.Type = ImageType.Sliced;
        plate.RaycastTarget = true;
        root.AddComponent<SettingsPanel>().Bind(background);
        return root;
    }

    public static SettingsControlsNodes BuildControls(Node view, bool achievements, Action<float> volume, Action effects, Action music, Action gift, Action ledger)
    {
        var plate = UINodes.Image("SettingsPlate", view, Ink);
        plate.Rect.FillParent();
        plate.Node.SetAsFirstSibling();
        var title = view.FindChild("Title")?.GetComponent<TextLabel>() ?? UINodes.Text("Title", view, string.Empty, 65, Ivory, BoxAlignment.MiddleLeft);
        title.Text = "设置";
        Style(title, 65, BoxAlignment.MiddleLeft, Ivory);
        // Kept clear of the first heading below it: on the short tab page the two would touch.
        Fit(title.Node, 0.055f, 0.87f, 0.95f, 0.995f);

        Heading(view, "声音", 0.8f);
        Label(view, "VolumeLabel", "主音量", 0.06f, 0.66f, 0.33f, 0.77f, 44, BoxAlignment.MiddleLeft);
        var slider = Slider(view);
        slider.ValueChanged.AddListener(volume);
        var percent = Label(view, "Percent", "100%", 0.78f, 0.66f, 0.94f, 0.77f, 42, BoxAlignment.MiddleRight);
        var effectsButton = Channel(view, "Effects", "音效", 0.565f, effects);
        var musicButton = Channel(view, "Music", "背景音乐", 0.465f, music);

        Heading(view, "补给", 0.403f);
        Label(view, "GiftLabel", "兑换码", 0.06f, 0.297f, 0.46f, 0.394f, 44, BoxAlignment.MiddleLeft);
        var giftEntry = SmallButton(view, "GiftEntry", "输入兑换码", gift, 0.83f, 0.343f, UISoundCue.Navigate);
        Button? ledgerEntry = null;
        if (achievements)
        {
            Label(view, "AchievementLabel", "成就", 0.06f, 0.122f, 0.66f, 0.21f, 44, BoxAlignment.MiddleLeft);
            ledgerEntry = SmallButton(view, "AchievementsEntry", "战绩簿", ledger, 0.83f, 0.166f, UISoundCue.Navigate);
        }

        return new SettingsControlsNodes(slider, percent, effectsButton, UINodes.LabelOf(effectsButton), musicButton,
            UINodes.LabelOf(musicButton), giftEntry, ledgerEntry);
    }

    /// <summary>A text in <see cref="Ivory"/> without word wrapping, fitted to those fractions.</summary>
    public static TextLabel Label(Node parent, string name, string text, float left, float bottom, float right, float top, float size, BoxAlignment alignment)
    {
        var label = UINodes.Text(name, parent, text, (int)size, Ivory, alignment);
        Style(label, size, alignment, Ivory);
        Fit(label.Node, left, bottom, right, top);
        return label;
    }

    /// <summary>Size, alignment and colour, without auto-sizing or wrapping.</summary>
    public static void Style(TextLabel text, float size, BoxAlignment alignment, Color color)
    {
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = color;
        text.AutoSize = false;
        text.WordWrap = false;
    }

    /// <summary>A section heading in brass over a slate rule.</summary>
    public static void Heading(Node view, string title, float bottom)
    {
        var label = Label(view, "Heading" + title, title, 0.055f, bottom - 0.004f, 0.4f, bottom + 0.056f, 33, BoxAlignment.MiddleLeft);
        label.Color = Brass;
        Fit(UINodes.Image("Rule" + title, view, Slate).Node, 0.055f, bottom - 0.008f, 0.94f, bottom - 0.006f);
    }

    /// <summary>A switch row: its label and a small button whose label shows the state.</summary>
    public static Button Channel(Node view, string name, string label, float bottom, Action action)
    {
        Label(view, name + "Label", label, 0.06f, bottom, 0.54f, bottom + 0.095f, 44, BoxAlignment.MiddleLeft);
        return SmallButton(view, name, string.Empty, action, 0.83f, bottom + 0.046f, UISoundCue.None);
    }

    /// <summary>A small button centred at the point (x, y) of its parent, 178 wide, as tall as the shared plate's proportion.</summary>
    public static Button SmallButton(Node parent, string name, string label, Action action, float x, float y, UISoundCue cue,
        float halfHeight = ButtonHalfHeight)
    {
        var button = MenuNodes.Button(name, parent, label, SmallButtonFont, new Vector2(SmallButtonWidth, 72), cue, action);
        PlaceButton(button, x, y, SmallButtonWidth, halfHeight);
        return button;
    }

    /// <summary>
    /// Centres the button at the point (x, y) of its parent, that wide. Its height follows the page: a share of
    /// the page's height that keeps it inside its row however short the tab page is, at most the plate's own
    /// proportion of the width.
    /// </summary>
    public static void PlaceButton(Button button, float x, float y, float width, float halfHeight = ButtonHalfHeight)
    {
        var style = GrowthUIFactory.StyleOf(button.Node);
        var sprite = style?.primaryButton ?? GrowthUIFactory.ButtonSpriteOf(button.Node);
        var rect = button.Node.Rect;
        rect.AnchorMin = new Vector2(x, y - halfHeight);
        rect.AnchorMax = new Vector2(x, y + halfHeight);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(width, 0);
        button.Node.GetOrAddComponent<LayoutElement>().PreferredHeight = width * HandbookTemplate.PlateRatio(sprite);
        if (button.TargetGraphic is Image image && sprite != null && style?.primaryButton != null)
        {
            image.Sprite = sprite;
            image.Type = ImageType.Sliced;
            image.Color = ButtonTint;
        }

        var label = UINodes.FindLabel(button);
        if (label != null)
        {
            label.Rect.AnchorMin = new Vector2(0.015f, 0);
            label.Rect.AnchorMax = new Vector2(0.985f, 1);
            label.Rect.OffsetMin = Vector2.Zero;
            label.Rect.OffsetMax = Vector2.Zero;
            MenuNodes.ShrinkToFit(label, 24, label.FontSize);
        }
    }

    private static Slider Slider(Node view)
    {
        var volume = KitSlider.Create("Volume", view, Vector2.Zero, 0, 100);
        Fit(volume.Node, 0.34f, 0.67f, 0.76f, 0.76f);
        volume.Slider.WholeNumbers = true;
        return volume.Slider;
    }
}
