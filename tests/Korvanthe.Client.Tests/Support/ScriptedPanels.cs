using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Resources;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.Client.Tests.Support;

/// <summary>What a test panel did, in order, and what the test wants it to do at each step.</summary>
public sealed class PanelScript
{
    public List<string> Calls { get; } = new();

    public Action? OnOpen { get; set; }

    public Action? OnRefresh { get; set; }

    public Action? OnClose { get; set; }

    /// <summary>What the screen answers to the back key; unset, it answers as every screen does.</summary>
    public Func<bool>? OnBack { get; set; }

    public void Run(string step, Action? then)
    {
        Calls.Add(step);
        then?.Invoke();
    }
}

/// <summary>A panel that records its life and runs what the test scripted.</summary>
public abstract class ScriptedPanel : UIPanel
{
    public PanelScript Script { get; } = new();

    protected override void OnCreate() => Script.Run("create", null);

    protected override void OnOpen(object? arg) => Script.Run("open", Script.OnOpen);

    protected override void OnRefresh() => Script.Run("refresh", Script.OnRefresh);

    protected override void OnClose() => Script.Run("close", Script.OnClose);

    protected override bool OnBack() => Script.OnBack?.Invoke() ?? base.OnBack();
}

public abstract class ScriptedPopup : UIPopupPanel
{
    public PanelScript Script { get; } = new();

    protected override void OnCreate() => Script.Run("create", null);

    protected override void OnOpen(object? arg) => Script.Run("open", Script.OnOpen);

    protected override void OnRefresh() => Script.Run("refresh", Script.OnRefresh);

    protected override void OnClose() => Script.Run("close", Script.OnClose);

    protected override bool OnBack() => Script.OnBack?.Invoke() ?? base.OnBack();
}

public sealed class MenuPanel : ScriptedPanel
{
}

public sealed class BagPanel : ScriptedPanel
{
}

public sealed class ConfirmPopup : ScriptedPopup
{
}

public sealed class DetailPopup : ScriptedPopup
{
}

/// <summary>
/// Templates of the test panels: a full-screen node with the panel, its "Window" holding a nine-sliced
/// "Panel" plate and the moving part ("Dialog" or "View_Main") with an "OkButton".
/// </summary>
public static class ScriptedTemplates
{
    public static NodeTemplate For<T>() where T : UIPanel, new()
    {
        var popup = typeof(UIPopupPanel).IsAssignableFrom(typeof(T));
        return new NodeTemplate(typeof(T).Name, parent =>
        {
            var root = new Node(typeof(T).Name, parent);
            root.AddComponent<T>();
            var frame = new Node("Window", root);
            frame.Rect.FillParent();
            var plate = new Node("Panel", frame).AddComponent<Image>();
            plate.Type = ImageType.Sliced;
            plate.Color = UITheme.BackgroundDeep.WithAlpha(0.6f);
            plate.Rect.FillParent();
            var window = new Node(popup ? "Dialog" : "View_Main", frame);
            window.Rect.SizeDelta = new System.Numerics.Vector2(700, 500);
            window.AddComponent<Image>().Color = UITheme.Surface;
            var button = new Node("OkButton", window);
            button.Rect.SizeDelta = new System.Numerics.Vector2(240, 90);
            button.AddComponent<Image>().Color = UITheme.Primary;
            button.AddComponent<Button>();
            new Node("Label", button).AddComponent<TextLabel>().Text = "确定";
            return root;
        }, typeof(T));
    }

    public static Button OkButton(UIPanel panel) => panel.Node.FindDescendant("OkButton")!.GetComponent<Button>()!;
}
