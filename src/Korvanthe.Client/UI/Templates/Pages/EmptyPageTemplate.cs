using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Templates.Framework;
using Korvanthe.UI.Templates.Hud;

namespace Korvanthe.UI.Templates.Pages;

/// <summary>
/// A tab page that has no content yet: the page window below the main screen's tray (its body "Window/Panel"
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

        var window = TemplateNodes.Stretch(root, "Window", SideMargin, BottomMargin, SideMargin, HudLayout.PageTop + TrayGap);

        var background = TemplateNodes.Stretch(window, "Background", 0, 0, 0, 0);
        TemplateNodes.Picture(background, art.PanelPlate, Korvanthe.Engine.Graphics.Color.White, sliced: true, takesTouches: true);
        var body = TemplateNodes.Stretch(background, "Panel", 48, 38, 48, 40);
        GrowthPanelLayout.Configure(body.Rect, null);

        var heading = TemplateNodes.Place(body, "Title", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(900, 70));
        TemplateNodes.Label(heading, title, UITheme.FontTitle, UITheme.TextPrimary, BoxAlignment.MiddleCenter);
        var line = TemplateNodes.Place(body, "Subtitle", new Vector2(0.5f, 1), new Vector2(0, -76), new Vector2(900, 44));
        TemplateNodes.Label(line, subtitle, UITheme.FontSmall, UITheme.TextSecondary, BoxAlignment.MiddleCenter);

        var rule = TemplateNodes.Place(body, "Rule", new Vector2(0.5f, 1), new Vector2(0, -136), new Vector2(760, 3));
        TemplateNodes.Picture(rule, null, UITheme.Accent.WithAlpha(0.35f));

        var hint = TemplateNodes.Place(body, "Empty", new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(900, 60));
        TemplateNodes.Label(hint, PreparingLine, UITheme.FontNormal, UITheme.TextDisabled, BoxAlignment.MiddleCenter);

        root.AddComponent<TPanel>();
        return root;
    }
}
