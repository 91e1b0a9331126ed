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

/// <summary>The sign-in page's nodes that its view fills.</summary>
public sealed record WelcomeSignInNodes(Node Root, TextLabel Progress, Image[] Frames, TextLabel[] States, Image[] Icons, Image Portrait, Button Claim);

/// <summary>
/// The three-day welcome sign-in on the handbook's events tab: the title and count, the schedule line, the hero
/// card of 菊理 with her portrait, three day cards with their rewards and state words, and the sign-in button.
/// </summary>
public static class WelcomeSignInTemplate
{
    public const string RootName = "WelcomeSignIn";
    public const string OilPath = "UI/Consumables/oil";
    public const string IdlePath = "UI/Consumables/idle";

    /// <summary>The inner face of a day card.</summary>
    public static readonly Color Ink = Color.FromBytes(24, 34, 37);

    /// <summary>The hero card.</summary>
    public static readonly Color Slate = Color.FromBytes(42, 56, 57);

    /// <summary>The frame of a day not yet reached.</summary>
    public static readonly Color Line = Color.FromBytes(88, 109, 103);

    public static readonly string[] DayRewards =
    {
        Korvanthe.Core.Utils.DisplayFormat.Text("防裂油 ×1\n金币 ×{0}\n零件 ×{1}", 1200, 105),
        "挂机兑换卡\n2 小时 ×1",
        "角色 菊理",
    };

    public static WelcomeSignInNodes Build(Node panel, Sprite? portrait, Sprite? oil, Sprite? idle)
    {
        var root = UINodes.Stretch(RootName, panel, 0, 0, 0, 0);
        Label(root, "Title", "三日签到", 47, GrowthUIFactory.Gold, BoxAlignment.MiddleLeft, -196, 210, 400, 62);
        var progress = Label(root, "Progress", string.Empty, 29, GrowthUIFactory.Accent, BoxAlignment.MiddleRight, 236, 210, 285, 52);
        Label(root, "Schedule", "每天可签到一次，北京时间 00:00 刷新", 26, GrowthUIFactory.Muted, BoxAlignment.MiddleLeft, 0, 158, 776, 50);

        var hero = Plate(root, "Hero", Slate, 0, 1, 776, 242).Node;
        Plate(hero, "PortraitField", Color.FromBytes(46, 64, 64), 244, 0, 288, 238);
        Plate(hero, "Rule", GrowthUIFactory.Gold, -332, -7, 4, 140);
        Label(hero, "Name", "菊理", 60, GrowthUIFactory.Text, BoxAlignment.MiddleLeft, -104, 43, 405, 83);
        Label(hero, "Joins", "累计签到三天，加入小队", 31, GrowthUIFactory.Accent, BoxAlignment.MiddleLeft, -104, -36, 405, 70);
        var heroPortrait = Plate(hero, "Portrait", Color.White, 239, 0, 264, 228);
        ShowPicture(heroPortrait, portrait);

        var frames = new Image[3];
        var states = new TextLabel[3];
        var icons = new Image[3];
        Sprite?[] dayIcons = { oil, idle, portrait };
        for (var d = 1; d <= 3; d++)
        {
            var frame = Plate(root, "Day" + d, Line, 262 * d - 524, -214, 248, 154);
            var content = Plate(frame.Node, "Content", Ink, 0, 0, 242, 148).Node;
            Label(content, "Day", Korvanthe.Core.Utils.DisplayFormat.Text("第 {0} 天", d), 30, GrowthUIFactory.Gold, BoxAlignment.MiddleLeft, -22, 47, 143, 42);
            states[d - 1] = Label(content, "Status", string.Empty, 24, GrowthUIFactory.Muted, BoxAlignment.MiddleCenter, 69, 48, 72, 39);
            icons[d - 1] = Plate(content, "Icon", Color.White, -76, -18, 62, 75);
            ShowPicture(icons[d - 1], dayIcons[d - 1]);
            // Three lines of the first day's parcel fill the card's face to its lower edge.
            var reward = Label(content, "Reward", DayRewards[d - 1], 24, GrowthUIFactory.Text, BoxAlignment.MiddleLeft, 37, -22, 151, 104);
            reward.WordWrap = true;
            reward.LineSpacing = -4;
            frames[d - 1] = frame;
        }

        var claim = MenuNodes.Button("SignIn", root, "签到领取", 38, new Vector2(392, 84), UISoundCue.None);
        Place(claim, 0, -365, 392, 84);
        return new WelcomeSignInNodes(root, progress, frames, states, icons, heroPortrait, claim);
    }

    /// <summary>A placed text that shrinks to fit down to four below its size (never under 24).</summary>
    private static TextLabel Label(Node parent, string name, string text, float size, Color color, BoxAlignment alignment,
        float x, float y, float width, float height) =>
        Text(parent, name, text, size, color, alignment, x, y, width, height, Math.Max(24f, size - 4));
}
