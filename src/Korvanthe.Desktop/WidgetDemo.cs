/*
 * Builds a tree of nodes under a new canvas and returns its root, with sample texts and numbers
 * written into the code. Build makes a full-size background and an inset page, then fills the page
 * from top to bottom through the private helpers. A helper creates a node under the given parent,
 * attaches its components and returns what the caller has to wire up, if anything. The changing
 * state is held by the widgets and by the closures that Build hands to their events; the static
 * fields are just the shared palette.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.Desktop;

/// <summary>
/// A small screen of the engine's widgets, shown until the game's own start-up takes over: a title,
/// a button that counts its presses, a toggle, a slider, a text field and a scrolling list.
/// </summary>
public static class WidgetDemo
{
    private static readonly Color Ink = new(0.93f, 0.94f, 0.90f);
    private static readonly Color Muted = new(0.69f, 0.75f, 0.72f);
    private static readonly Color Accent = new(0.68f, 0.85f, 0.79f);
    private static readonly Color Plate = new(0.22f, 0.25f, 0.24f);
    private static readonly Color ButtonColour = new(0.38f, 0.45f, 0.46f);

    /// <summary>
    /// Creates another "DemoCanvas" in the host's scene on every call, so a caller that wants a
    /// single demo calls it once and keeps the returned root.
    /// </summary>
    public static Node Build(EngineHost host)
    {
        var root = host.Scene.CreateNode("DemoCanvas");
        root.AddComponent<Canvas>();
        var background = new Node("Background", root);
        background.Rect.FillParent();
        background.AddComponent<Image>().Color = new Color(0.11f, 0.14f, 0.15f);

        var page = new Node("Page", root);
        page.Rect.FillParent();
        // The far corner's offset is negative because it is measured inwards from the parent's far
        // edges: 48 is left free at both sides and 60 at top and bottom.
        page.Rect.OffsetMin = new Vector2(48, 60);
        page.Rect.OffsetMax = new Vector2(-48, -60);
        var column = page.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 28;
        // Rows keep the heights they ask for; spare height is meant for the scrolling list, which
        // alone sets a FlexibleHeight.
        column.ExpandChildHeight = false;

        Label(page, "Title", "科尔凡斯 · 界面演示", 64, Ink, 110, BoxAlignment.MiddleCenter);
        Label(page, "Subtitle", "按钮、开关、滑条、输入框和滚动列表。拖动列表或用滚轮翻看，点一下按钮试试。", 32, Muted, 100, BoxAlignment.UpperLeft);

        var counter = Label(page, "Counter", "还没有点击", 36, Accent, 60, BoxAlignment.MiddleLeft);
        // The count lives in this local, which the listener captures, so it lasts as long as the
        // button's listener does.
        var presses = 0;
        var button = Button(page, "CountButton", "点击领取 <color=#E3CF96>金币</color>", 96);
        // The increment runs before the product is worked out, as operands are evaluated left to
        // right: the third press shows 3 presses and 300 coins.
        button.Clicked.AddListener(() => counter.Text = "已点击 " + (++presses) + " 次，获得金币 ×" + presses * 100);

        var settings = Row(page, "Settings", 90);
        var toggle = Toggle(settings, "MusicToggle", "背景音乐");
        var volume = Slider(settings, "Volume");
        var volumeLabel = Label(settings, "VolumeValue", "音量 60%", 32, Ink, 90, BoxAlignment.MiddleRight);
        // Label sets heights alone, but this one sits in a horizontal row, so it needs a width
        // too. The element is there because Label adds it, hence the "!". The row then asks for
        // 300 + 360 + 200 plus two gaps of 24, 908 in all.
        volumeLabel.Node.GetComponent<LayoutElement>()!.PreferredWidth = 200;
        // Rounds before the cast, which would otherwise cut the fraction off: 0.456 shows as 46%,
        // not 45%.
        volume.ValueChanged.AddListener(v => volumeLabel.Text = "音量 " + (int)MathF.Round(v * 100) + "%");
        // Set after the listener is attached, so a change raised here reaches the label; its first
        // text already says 60% and has to match this value.
        volume.Value = 0.6f;
        toggle.IsOn = true;

        InputField(page, "GiftCode", "输入礼包码");
        List(page);
        return root;
    }

    /// <summary>
    /// The height is both the preferred and the minimum one, so a crowded column has no room to
    /// squeeze the text; what does not fit ends in an ellipsis.
    /// </summary>
    private static TextLabel Label(Node parent, string name, string text, float size, Color colour, float height, BoxAlignment alignment)
    {
        var node = new Node(name, parent);
        var layout = node.AddComponent<LayoutElement>();
        layout.PreferredHeight = height;
        layout.MinHeight = height;
        var label = Caption(node, text, size, colour, alignment);
        label.Overflow = TextOverflow.Ellipsis;
        return label;
    }

    /// <summary>A text element that takes no pointer hits.</summary>
    private static TextLabel Caption(Node node, string text, float size, Color colour, BoxAlignment alignment)
    {
        var label = node.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = colour;
        label.Alignment = alignment;
        // Captions lie over the images of buttons and toggles, and would otherwise catch the
        // presses meant for those.
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// Hands back the node itself so that the caller can add children. Nothing is stretched in
    /// either direction: the slider stays 24 high within the row of 90.
    /// </summary>
    private static Node Row(Node parent, string name, float height)
    {
        var row = new Node(name, parent);
        row.AddComponent<LayoutElement>().PreferredHeight = height;
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 24;
        group.ChildAlignment = BoxAlignment.MiddleLeft;
        group.ExpandChildWidth = false;
        group.ExpandChildHeight = false;
        return row;
    }

    /// <summary>
    /// Method and widget share a name here, as in Toggle, Slider and InputField; where a type is
    /// expected, as in AddComponent, the name means the widget class.
    /// </summary>
    private static Button Button(Node parent, string name, string caption, float height)
    {
        var node = new Node(name, parent);
        node.AddComponent<LayoutElement>().PreferredHeight = height;
        var image = node.AddComponent<Image>();
        image.Color = ButtonColour;
        var button = node.AddComponent<Button>();
        var label = new Node("Label", node);
        label.Rect.FillParent();
        Caption(label, caption, 40, Ink, BoxAlignment.MiddleCenter);
        return button;
    }

    private static Toggle Toggle(Node parent, string name, string text)
    {
        var node = new Node(name, parent);
        var layout = node.AddComponent<LayoutElement>();
        layout.PreferredWidth = 300;
        layout.PreferredHeight = 72;
        // A fully transparent image over the whole 300 by 72 area gives the pointer something to
        // hit, so a press on the caption counts as well as one on the box.
        var hit = node.AddComponent<Image>();
        hit.Color = Color.Clear;
        var toggle = node.AddComponent<Toggle>();
        var box = new Node("Box", node);
        // Anchors and pivot all sit at the left edge at half height, so the 56-unit box touches
        // the left side and leaves 8 above and below in the height of 72.
        box.Rect.AnchorMin = box.Rect.AnchorMax = new Vector2(0, 0.5f);
        box.Rect.Pivot = new Vector2(0, 0.5f);
        box.Rect.SizeDelta = new Vector2(56, 56);
        box.AddComponent<Image>().Color = Plate;
        var check = new Node("Check", box);
        check.Rect.FillParent();
        // An inset of 10 on all sides leaves a 36 by 36 mark inside the box.
        check.Rect.OffsetMin = new Vector2(10, 10);
        check.Rect.OffsetMax = new Vector2(-10, -10);
        var mark = check.AddComponent<Image>();
        mark.Color = Accent;
        toggle.Checkmark = mark;
        var label = new Node("Label", node);
        label.Rect.FillParent();
        // Starts the text past the box: 56 for the box and 16 of gap.
        label.Rect.OffsetMin = new Vector2(72, 0);
        Caption(label, text, 32, Ink, BoxAlignment.MiddleLeft);
        return toggle;
    }

    private static Slider Slider(Node parent, string name)
    {
        var node = new Node(name, parent);
        var layout = node.AddComponent<LayoutElement>();
        layout.PreferredWidth = 360;
        layout.PreferredHeight = 24;
        var track = node.AddComponent<Image>();
        track.Color = Plate;
        var slider = node.AddComponent<Slider>();
        slider.ColorTint = false;
        var area = new Node("FillArea", node);
        area.Rect.FillParent();
        var fill = new Node("Fill", area);
        // With no size of its own, the fill takes its extent from its anchors within the area.
        fill.Rect.SizeDelta = Vector2.Zero;
        fill.AddComponent<Image>().Color = Accent;
        var handleArea = new Node("HandleArea", node);
        handleArea.Rect.FillParent();
        var handle = new Node("Handle", handleArea);
        handle.Rect.SizeDelta = new Vector2(36, 24);
        handle.AddComponent<Image>().Color = Ink;
        // The slider is given the fill and handle rects once both exist, which ties its value to
        // what is drawn.
        slider.FillRect = fill.Rect;
        slider.HandleRect = handle.Rect;
        return slider;
    }

    private static void InputField(Node parent, string name, string placeholderText)
    {
        var node = new Node(name, parent);
        node.AddComponent<LayoutElement>().PreferredHeight = 88;
        node.AddComponent<Image>().Color = Plate;
        var field = node.AddComponent<InputField>();
        field.CharacterLimit = 16;
        var text = new Node("Text", node);
        text.Rect.FillParent();
        // Typed text and placeholder share the left inset of 24, so the hint begins where the
        // first character will appear.
        text.Rect.OffsetMin = new Vector2(24, 0);
        text.Rect.OffsetMax = new Vector2(-24, 0);
        var label = Caption(text, string.Empty, 36, Ink, BoxAlignment.MiddleLeft);
        var hint = new Node("Placeholder", node);
        hint.Rect.FillParent();
        hint.Rect.OffsetMin = new Vector2(24, 0);
        var placeholder = Caption(hint, placeholderText, 36, Muted, BoxAlignment.MiddleLeft);
        // The two labels are plain nodes until they are assigned here; the field has no other link
        // to them.
        field.TextComponent = label;
        field.Placeholder = placeholder;
    }

    private static void List(Node parent)
    {
        var node = new Node("Scroll", parent);
        var layout = node.AddComponent<LayoutElement>();
        layout.FlexibleHeight = 1;
        layout.PreferredHeight = 600;
        var view = node.AddComponent<Image>();
        view.Color = new Color(0.08f, 0.10f, 0.11f);
        // Clips the rows to the view, as the content is far taller than it: 24 rows of 110 and 23
        // gaps of 12 make 2916 before padding.
        node.AddComponent<RectClip>();
        var scroll = node.AddComponent<ScrollView>();
        scroll.ScrollSensitivity = 42;
        var content = new Node("Content", node);
        content.Rect.StretchAcrossTop();
        var group = content.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 12;
        group.Padding = new Padding(16, 30, 16, 16);
        group.ExpandChildHeight = false;
        // The content's height follows its rows, so adding or removing rows changes the scroll
        // range without a number to update here.
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        string[] names = { "铁壁守卫", "烈焰法师", "疾风游侠", "圣光牧师", "暗影刺客", "雷鸣战士", "霜语术士", "森林猎手" };
        for (var i = 0; i < 24; i++)
        {
            var row = new Node("Row" + i, content);
            row.AddComponent<LayoutElement>().PreferredHeight = 110;
            row.AddComponent<Image>().Color = i % 2 == 0 ? Plate : new Color(0.18f, 0.21f, 0.20f);
            var label = new Node("Label", row);
            label.Rect.FillParent();
            label.Rect.OffsetMin = new Vector2(28, 0);
            label.Rect.OffsetMax = new Vector2(-28, 0);
            // Eight names serve 24 rows by wrapping round: i = 8 gives stage 9 with the first name
            // again and 1200 + 8 * 350 = 4000, and the last row reaches 9250.
            var text = Caption(label, $"第 {i + 1} 关  {names[i % names.Length]}  <color=#E3CF96>战力 {1200 + i * 350}</color>", 34, Ink, BoxAlignment.MiddleLeft);
            text.Overflow = TextOverflow.Ellipsis;
            text.WordWrap = false;
        }

        scroll.Content = content.Rect;
        var bar = new Node("Scrollbar", node);
        bar.Rect.AnchorMin = new Vector2(1, 0);
        bar.Rect.AnchorMax = new Vector2(1, 1);
        bar.Rect.Pivot = new Vector2(1, 0.5f);
        // The bar is 8 wide and stretched to the view's height less 14; the pivot at half height
        // splits that into 7 at each end.
        bar.Rect.SizeDelta = new Vector2(8, -14);
        bar.AddComponent<Image>().Color = new Color(0.10f, 0.15f, 0.14f, 0.6f);
        var scrollbar = bar.AddComponent<Scrollbar>();
        // The bar shows the position but takes no input; scrolling goes through the view itself.
        scrollbar.Interactable = false;
        var handle = new Node("Handle", bar);
        handle.Rect.SizeDelta = Vector2.Zero;
        handle.AddComponent<Image>().Color = new Color(0.62f, 0.77f, 0.71f, 0.8f);
        scrollbar.HandleRect = handle.Rect;
        scroll.VerticalScrollbar = scrollbar;
    }
}
