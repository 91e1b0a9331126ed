/*
 * Builds the mode page's nodes under this component's own node: a title, a story card with a
 * difficulty bar, and an endless card. The panel calls Build when the page is first shown and
 * passes the three actions its buttons run. Area places every new rectangle except the labels,
 * which Text anchors the same way; Plain adds a flat image to it, and Picture and ActionArea build
 * on Plain. Labels and images that change later are kept in fields, which are filled before Apply
 * runs.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;

namespace Korvanthe.UI.Panels.Stages;

// The page is laid out by anchor fractions of its parent, so it follows the page's size.
public sealed partial class StageModeView
{
    public const string StoryDuskPath = "UI/StoryDusk";
    public const string StoryEmbersPath = "UI/StoryEmbers";
    public const string EndlessRidgePath = "UI/EndlessRidge";

    // Below this the page's large headings shrink to fit the tab page's height.
    private const float SmallestText = 24f;

    /// <summary>
    /// The null checks come before the Built test, so a null action throws even on a page that is
    /// already built. A repeated call keeps the first actions.
    /// </summary>
    public void Build(Action story, Action hardToggle, Action endless)
    {
        ArgumentNullException.ThrowIfNull(story);
        ArgumentNullException.ThrowIfNull(hardToggle);
        ArgumentNullException.ThrowIfNull(endless);
        if (Built)
        {
            return;
        }

        var page = Node;
        var backdrop = page.GetOrAddComponent<Image>();
        backdrop.Color = Color.FromBytes(24, 32, 37);
        backdrop.RaycastTarget = true;

        Text(page, "Title", 0.055f, 0.84f, 0.65f, 0.975f, "选择模式", 111, Paper, BoxAlignment.MiddleLeft);
        Plain(page, "Rule", 0.055f, 0.825f, 0.945f, 0.827f, Color.FromBytes(115, 126, 124, 125));

        // The card splits at 0.19 of its own height: the story picture and headings fill the upper
        // 81 percent, the difficulty bar the rest. The bar splits again at 0.55 of its width,
        // entering the story on the left and toggling hard on the right. The picture and the left
        // part run the same action.
        var storyCard = Area(page, "StoryCard", 0.055f, 0.324f, 0.945f, 0.79f);
        var storyArea = ActionArea(storyCard, "Story", 0f, 0.19f, 1f, 1f, story);
        Picture(storyArea, "Dusk", StoryDuskPath);
        _embers = Picture(storyArea, "Embers", StoryEmbersPath);
        _chapter = Text(storyArea, "Chapter", 0.04f, 0.59f, 0.58f, 0.78f, string.Empty, 60, Amber, BoxAlignment.MiddleLeft);
        Text(storyArea, "StoryTitle", 0.036f, 0.27f, 0.58f, 0.6f, "故事模式", 145, Paper, BoxAlignment.MiddleLeft);
        Plain(storyCard, "DifficultyBar", 0f, 0f, 1f, 0.19f, Color.FromBytes(36, 48, 52));
        var enter = ActionArea(storyCard, "EnterStory", 0f, 0f, 0.55f, 0.19f, story);
        Text(enter, "EnterLabel", 0.073f, 0f, 0.95f, 1f, "进入章节   ›", 67, Paper, BoxAlignment.MiddleLeft);
        var hardSwitch = ActionArea(storyCard, "HardSwitch", 0.55f, 0f, 1f, 0.19f, hardToggle);
        _difficulty = Text(hardSwitch, "Difficulty", 0.01f, 0f, 0.63f, 1f, string.Empty, 59, Paper, BoxAlignment.MiddleRight);
        _track = Plain(hardSwitch, "Track", 0.68f, 0.31f, 0.91f, 0.69f, Color.White);
        _thumb = Plain(_track.Node, "Thumb", 0.07f, 0.14f, 0.46f, 0.86f, Paper);
        // Straddles the seam at 0.19, from 0.187 to 0.193, so the line covers the join between
        // picture and bar.
        _rule = Plain(storyCard, "Accent", 0f, 0.187f, 1f, 0.193f, Amber);

        var endlessCard = Area(page, "Endless", 0.055f, 0.052f, 0.945f, 0.277f);
        var entry = ActionArea(endlessCard, "EnterEndless", 0f, 0f, 1f, 1f, endless);
        // ActionArea returns the surface node that carries the Button, not the outer area, which
        // is why the lookup cannot come back null.
        _endlessEntry = entry.GetComponent<Button>()!;
        Picture(endlessCard, "Ridge", EndlessRidgePath);
        Text(endlessCard, "EndlessTitle", 0.04f, 0.3f, 0.66f, 0.79f, "无尽模式", 103, Color.FromBytes(207, 216, 212), BoxAlignment.MiddleLeft);
        _availability = Text(endlessCard, "Availability", 0.042f, 0.06f, 0.97f, 0.34f, string.Empty, 53, Amber, BoxAlignment.MiddleLeft);

        _story = storyCard;
        _endless = endlessCard;
        // Comes last, after the fields set above hold their nodes.
        Apply(0f);
    }

    /// <summary>
    /// Zero offsets put the edges exactly on the anchors. In a parent 1000 units wide, 0.055 to
    /// 0.945 runs from 55 to 945, and it follows when the parent is resized.
    /// </summary>
    private static Node Area(Node parent, string name, float left, float bottom, float right, float top)
    {
        var node = new Node(name, parent);
        var rect = node.Rect;
        rect.AnchorMin = new Vector2(left, bottom);
        rect.AnchorMax = new Vector2(right, top);
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        return node;
    }

    private static Image Plain(Node parent, string name, float left, float bottom, float right, float top, Color color)
    {
        var image = Area(parent, name, left, bottom, right, top).AddComponent<Image>();
        image.Color = color;
        // Decoration must not catch the pointer, or a picture laid across a card could take the
        // clicks meant for its button. ActionArea turns this back on for its surface.
        image.RaycastTarget = false;
        return image;
    }

    private Image Picture(Node parent, string name, string path)
    {
        var image = Plain(parent, name, 0f, 0f, 1f, 1f, Color.White);
        // Needs Host, hence an instance method; without one the sprite is null and only the white
        // image remains.
        image.Sprite = Host?.Resources.Load<Sprite>(path);
        return image;
    }

    private static TextLabel Text(Node parent, string name, float left, float bottom, float right, float top, string value, int size, Color color, BoxAlignment alignment)
    {
        var text = UINodes.Text(name, parent, value, size, color, alignment);
        var rect = text.Node.Rect;
        rect.AnchorMin = new Vector2(left, bottom);
        rect.AnchorMax = new Vector2(right, top);
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        text.WordWrap = false;
        // The given size is the ceiling and SmallestText the floor: the 145 heading may shrink as
        // far as 24 to stay on its single line. A size under 24 would put the maximum below the
        // minimum.
        text.MinFontSize = SmallestText;
        text.MaxFontSize = size;
        text.AutoSize = true;
        return text;
    }

    /// <summary>A transparent area whose "Surface" is a button without colour change; the children go on the surface.</summary>
    private static Node ActionArea(Node parent, string name, float left, float bottom, float right, float top, Action action)
    {
        var area = Plain(parent, name, left, bottom, right, top, Color.Clear);
        var surface = Plain(area.Node, "Surface", 0f, 0f, 1f, 1f, Color.Clear);
        // The surface is invisible but has to be hit by the pointer, so it undoes what Plain set;
        // the outer area stays out of hit testing.
        surface.RaycastTarget = true;
        var button = surface.Node.AddComponent<Button>();
        button.TargetGraphic = surface;
        button.ColorTint = false;
        button.Clicked.AddListener(() => action());
        UIButtonFeedback.Ensure(button);
        UIButtonSound.Ensure(button, UISoundCue.Navigate, false);
        return surface.Node;
    }
}
