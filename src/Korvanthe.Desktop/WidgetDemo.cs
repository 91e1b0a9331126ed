using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;

namespace Korvanthe.Desktop;

/// <summary>A small screen of the engine's widgets, shown until the game's own start-up takes over.</summary>
public static class WidgetDemo
{
    public static void Build(EngineHost host)
    {
        var root = host.Scene.CreateNode("DemoCanvas");
        root.AddComponent<Canvas>();
        var background = new Node("Background", root);
        background.Rect.FillParent();
        background.AddComponent<Image>().Color = new Color(0.11f, 0.14f, 0.15f);

        var title = new Node("Title", root);
        title.Rect.AnchorMin = new Vector2(0, 1);
        title.Rect.AnchorMax = new Vector2(1, 1);
        title.Rect.Pivot = new Vector2(0.5f, 1);
        title.Rect.SizeDelta = new Vector2(-80, 120);
        title.Rect.AnchoredPosition = new Vector2(0, -60);
        var label = title.AddComponent<TextLabel>();
        label.Text = "科尔凡斯 · 引擎演示";
        label.FontSize = 64;
        label.Alignment = BoxAlignment.MiddleCenter;
        label.Color = new Color(0.93f, 0.94f, 0.90f);
    }
}
