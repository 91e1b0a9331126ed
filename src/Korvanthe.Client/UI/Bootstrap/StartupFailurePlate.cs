using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Templates.Framework;

namespace Korvanthe.UI.Bootstrap;

/// <summary>
/// The full-screen plate of a start-up that failed: "启动失败", the error's short text, word whether the save
/// files were left as they were or already written, and a "退出游戏" button that closes the game. It draws above the loading
/// overlay and takes every touch, so nothing half-built behind it can be used.
/// </summary>
public sealed class StartupFailurePlate : Component
{
    public const string NodeName = "[StartupFailure]";
    public const string Title = "启动失败";
    public const string QuitLabel = "退出游戏";
    public const string SaveKeptLine = "存档文件没有改动。请退出游戏后重新打开；若仍失败，请检查游戏文件是否完整。";
    public const string SaveWrittenLine = "启动时已写入存档，进度已保存。请退出游戏后重新打开；若仍失败，请检查游戏文件是否完整。";
    public const int MaxDetailLength = 160;

    /// <summary>Above the loading overlay.</summary>
    public const int SortOrder = UISortOrder.StartupFailure;

    private TextLabel _detail = null!;
    private TextLabel _saveLine = null!;
    private Button _quitButton = null!;

    /// <summary>The error's short text.</summary>
    public TextLabel Detail => _detail;

    /// <summary>The sentence about the save files.</summary>
    public TextLabel SaveLine => _saveLine;

    public Button QuitButton => _quitButton;

    /// <summary>The first line of the error's message, cut to a length that fits the plate.</summary>
    public static string ShortText(Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        var message = error.Message ?? string.Empty;

        // An argument error appends its parameter's name in English; the player needs only the sentence.
        if (error is ArgumentException { ParamName: { } parameter } && message.EndsWith(" (Parameter '" + parameter + "')", StringComparison.Ordinal))
        {
            message = message[..^(parameter.Length + 15)];
        }

        var line = message.Split('\n')[0].Trim();
        if (line.Length == 0)
        {
            line = error.GetType().Name;
        }

        return line.Length <= MaxDetailLength ? line : line[..(MaxDetailLength - 1)] + "…";
    }

    public static StartupFailurePlate Show(Node owner, Exception error, bool saveWritten = false)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var scene = owner.Scene ?? throw new InvalidOperationException("[Bootstrap] 启动组件不在场景里。");
        var root = scene.CreateNode(NodeName);
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        root.Rect.FillParent();
        var art = InterfaceResources.Art;

        var shade = UINodes.Rect("Shade", root);
        shade.Rect.FillParent();
        UINodes.AddImage(shade, UITheme.BackgroundDeep, takesTouches: true);

        var card = UINodes.Rect("Card", root);
        card.Rect.SizeDelta = new Vector2(880, 620);
        UINodes.AddImage(card, Color.White, art.PanelPlate, sliced: true, takesTouches: true);

        var accent = UINodes.Rect("Accent", card);
        accent.Rect.AnchorMin = new Vector2(0, 1);
        accent.Rect.AnchorMax = new Vector2(1, 1);
        accent.Rect.SizeDelta = new Vector2(-96, 6);
        accent.Rect.AnchoredPosition = new Vector2(0, -44);
        UINodes.AddImage(accent, UITheme.Danger);

        Label(card, "Title", Title, UITheme.FontTitle, UITheme.TextPrimary, new Vector2(0, 210), new Vector2(760, 70));
        var detailLabel = Label(card, "Detail", ShortText(error), UITheme.FontNormal, UITheme.Danger, new Vector2(0, 80), new Vector2(760, 150));
        var saveLabel = Label(card, "SaveKept", saveWritten ? SaveWrittenLine : SaveKeptLine, UITheme.FontSmall, UITheme.TextSecondary, new Vector2(0, -60), new Vector2(760, 110));

        var button = UINodes.PlateButton("QuitButton", card, new Vector2(0.5f, 0.5f), new Vector2(0, -210), new Vector2(420, 120),
            art.ButtonPlate, UITheme.Danger, QuitLabel, UITheme.FontLarge, UITheme.TextPrimary);

        var component = root.AddComponent<StartupFailurePlate>();
        component._detail = detailLabel;
        component._saveLine = saveLabel;
        component._quitButton = button;
        button.Clicked.AddListener(() => component.Host?.RequestClose());
        return component;
    }

    private static TextLabel Label(Node parent, string name, string text, int size, Color color, Vector2 position, Vector2 box)
    {
        var node = UINodes.Place(name, parent, new Vector2(0.5f, 0.5f), position, box);
        var label = UINodes.AddText(node, text, size, color, BoxAlignment.MiddleCenter);
        label.RichText = false;
        return label;
    }
}
