using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Templates;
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
    public const int SortOrder = LoadingScreenTemplate.SortOrder + 10;

    public TextLabel? detail;

    /// <summary>The sentence about the save files.</summary>
    public TextLabel? saveLine;

    public Button? quitButton;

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

        var shade = new Node("Shade", root);
        shade.Rect.FillParent();
        shade.AddComponent<Image>().Color = UITheme.BackgroundDeep;

        var card = new Node("Card", root);
        card.Rect.SizeDelta = new Vector2(880, 620);
        var plate = card.AddComponent<Image>();
        plate.Sprite = art.PanelPlate;
        plate.Type = ImageType.Sliced;

        var accent = new Node("Accent", card);
        accent.Rect.AnchorMin = new Vector2(0, 1);
        accent.Rect.AnchorMax = new Vector2(1, 1);
        accent.Rect.SizeDelta = new Vector2(-96, 6);
        accent.Rect.AnchoredPosition = new Vector2(0, -44);
        var bar = accent.AddComponent<Image>();
        bar.Color = UITheme.Danger;
        bar.RaycastTarget = false;

        Label(card, "Title", Title, UITheme.FontTitle, UITheme.TextPrimary, new Vector2(0, 210), new Vector2(760, 70));
        var detailLabel = Label(card, "Detail", ShortText(error), UITheme.FontNormal, UITheme.Danger, new Vector2(0, 80), new Vector2(760, 150));
        var saveLabel = Label(card, "SaveKept", saveWritten ? SaveWrittenLine : SaveKeptLine, UITheme.FontSmall, UITheme.TextSecondary, new Vector2(0, -60), new Vector2(760, 110));

        var buttonNode = TemplateNodes.Place(card, "QuitButton", new Vector2(0.5f, 0.5f), new Vector2(0, -210), new Vector2(420, 120));
        var button = TemplateNodes.PlateButton(buttonNode, art.ButtonPlate, UITheme.Danger, QuitLabel, UITheme.FontLarge, UITheme.TextPrimary);

        var component = root.AddComponent<StartupFailurePlate>();
        component.detail = detailLabel;
        component.saveLine = saveLabel;
        component.quitButton = button;
        button.Clicked.AddListener(() => component.Host?.RequestClose());
        return component;
    }

    private static TextLabel Label(Node parent, string name, string text, int size, Color color, Vector2 position, Vector2 box)
    {
        var node = TemplateNodes.Place(parent, name, new Vector2(0.5f, 0.5f), position, box);
        var label = TemplateNodes.Label(node, text, size, color, BoxAlignment.MiddleCenter);
        label.WordWrap = true;
        label.RichText = false;
        return label;
    }
}
