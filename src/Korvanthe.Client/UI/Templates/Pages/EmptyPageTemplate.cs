using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Templates.Framework;
using Korvanthe.UI.Templates.Hud;

namespace Korvanthe.UI.Templates.Pages;

/// <summary>
/// A tab page that shows only its title: the page window below the main screen's tray (its body "Window/Panel"
/// under "Window/Background", kept clear of the tray), the tab's title and a quiet line saying the page is being
/// prepared. The top of the screen stays free, so the battle shows above the tray.
/// </summary>
public static class EmptyPageTemplate
{
    public const float SideMargin = 20f;

    public const float BottomMargin = 16f;

    public const float TrayGap = 12f;

    public const string PreparingLine = "这一页正在筹备中，敬请期待。";

    public static Node Build<TPanel>(Node? parent, string title, string subtitle) where TPanel : UIPanel, new()
    {
        var root = new Node(typeof(TPanel).Name, parent);
        root.Rect.FillParent();
        var art = InterfaceResources.Art;

        var window = UINodes.Stretch("Window", root, SideMargin, HudLayout.PageTop + TrayGap, SideMargin, BottomMargin);

        var background = UINodes.Stretch("Background", window);
        UINodes.AddImage(background, Korvanthe.Engine.Graphics.Color.White, art.PanelPlate, sliced: true, takesTouches: true);
        var body = UINodes.Stretch("Panel", background, 48, 40, 48, 38);
        GrowthPanelLayout.Configure(body.Rect, null);

        var heading = UINodes.Place("Title", body, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(900, 70));
        UINodes.AddText(heading, title, UITheme.FontTitle, UITheme.TextPrimary, BoxAlignment.MiddleCenter, wrap: false);
        var line = UINodes.Place("Subtitle", body, new Vector2(0.5f, 1), new Vector2(0, -76), new Vector2(900, 44));
        UINodes.AddText(line, subtitle, UITheme.FontSmall, UITheme.TextSecondary, BoxAlignment.MiddleCenter, wrap: false);

        var rule = UINodes.Place("Rule", body, new Vector2(0.5f, 1), new Vector2(0, -136), new Vector2(760, 3));
        UINodes.AddImage(rule, UITheme.Accent.WithAlpha(0.35f));

        var hint = UINodes.Place("Empty", body, new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(900, 60));
        UINodes.AddText(hint, PreparingLine, UITheme.FontNormal, UITheme.TextDisabled, BoxAlignment.MiddleCenter, wrap: false);

        root.AddComponent<TPanel>();
        return root;
    }
}
