using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.UI.Kit;

public static partial class GrowthUIFactory
{
    public const string StylePath = "UI/GrowthStyle";

    /// <summary>The recording demo's settings screen, whose font and button plate stand in for a missing style.</summary>
    public const string RecordingSettingsPath = "UI/RecordingSettings";

    public const string FontName = "Silver SDF";
    public const string FontPath = "Fonts/Silver SDF";

    /// <summary>A button that the recording settings screen marks as one of its own, after the first.</summary>
    private const string RecordingButtonName = "RecordingButton";

    // The game the interface last started in: where a node in no scene and the colours find their look.
    private static EngineHost? _lookHost;

    // The colours follow the style the last started game has found, read where it is kept: building a node in
    // one game never loads from another game's resources, which belong to that game's thread.
    public static Color Text => FoundStyle?.text ?? GrowthUIStyle.DefaultText;

    public static Color Muted => FoundStyle?.muted ?? GrowthUIStyle.DefaultMuted;

    public static Color Accent => FoundStyle?.accent ?? GrowthUIStyle.DefaultAccent;

    public static Color Gold => FoundStyle?.gold ?? GrowthUIStyle.DefaultGold;

    public static Color Danger => FoundStyle?.danger ?? GrowthUIStyle.DefaultDanger;

    private static GrowthUIStyle? FoundStyle => _lookHost?.State.Get<HostLook>().Style;

    /// <summary>The style of the game the node is in (for a node in no scene, of the last started game).</summary>
    public static GrowthUIStyle? StyleOf(Node? node) => StyleOf(LookHost(node));

    /// <summary>The font of the game the node is in (for a node in no scene, of the last started game).</summary>
    public static Font? FontOf(Node? node) => FontOf(LookHost(node));

    /// <summary>The button plate of the game the node is in (for a node in no scene, of the last started game).</summary>
    public static Sprite? ButtonSpriteOf(Node? node) => ButtonSpriteOf(LookHost(node));

    /// <summary>The style asset of <paramref name="host"/>'s game; while it is missing every use looks for it again.</summary>
    public static GrowthUIStyle? StyleOf(EngineHost? host)
    {
        if (host == null)
        {
            return null;
        }

        var look = host.State.Get<HostLook>();
        return look.Style ??= host.Resources.Load<GrowthUIStyle>(StylePath);
    }

    /// <summary>The style's font, else the one found once by <see cref="LookUpFont"/> (kept even when none was found).</summary>
    public static Font? FontOf(EngineHost? host) =>
        StyleOf(host)?.font ?? (host == null ? null : host.State.Get<HostLook>().Font.Get(() => LookUpFont(host)));

    /// <summary>The style's button plate, else the one found once in the recording settings screen.</summary>
    public static Sprite? ButtonSpriteOf(EngineHost? host) =>
        StyleOf(host)?.button ?? (host == null ? null : host.State.Get<HostLook>().ButtonSprite.Get(() => LookUpButtonSprite(host)));

    /// <summary>Forgets the style, font and plate <paramref name="host"/> found so far, and lends its look to the colours and to nodes in no scene; part of the interface's one reset point.</summary>
    public static void ResetCache(EngineHost host)
    {
        host.State.Get<HostLook>().Clear();
        _lookHost = host;
    }

    /// <summary>The interface left <paramref name="host"/>: the colours and nodes in no scene no longer take its look.</summary>
    public static void ForgetLookHost(EngineHost host) => Interlocked.CompareExchange(ref _lookHost, null, host);

    private static EngineHost? LookHost(Node? node) => UIApplication.RunningHost(node) ?? node?.Scene?.Host ?? _lookHost;

    /// <summary>
    /// The recording settings screen's font, else the host's default. The host always has a default, but until
    /// start-up sets the shipped face it is a metrics-only stand-in; so whatever is not the shipped face gives way
    /// to a loaded one of that name, then to the font resource itself.
    /// </summary>
    private static Font? LookUpFont(EngineHost host)
    {
        var font = WithRecordingSettings(host, root => root.GetComponentInChildren<TextLabel>(includeInactive: true)?.Font) ?? host.DefaultFont;
        if (font.Name == FontName)
        {
            return font;
        }

        return host.Resources.FindLoaded<Font>(f => f.Name == FontName)
            ?? host.Resources.LoadFont(FontName)
            ?? host.Resources.LoadFont(FontPath)
            ?? font;
    }

    private static Sprite? LookUpButtonSprite(EngineHost host) => WithRecordingSettings(host, root =>
    {
        var buttons = root.GetComponentsInChildren<Button>(includeInactive: true);
        for (var i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            if (i > 0 && button.Node.Name != RecordingButtonName)
            {
                continue;
            }

            var image = button.TargetGraphic as Image ?? button.Node.GetComponent<Image>();
            if (image?.Sprite != null)
            {
                return image.Sprite;
            }
        }

        return null;
    });

    /// <summary>Builds the recording settings screen off the scene, reads it and throws it away.</summary>
    private static T? WithRecordingSettings<T>(EngineHost host, Func<Node, T?> read) where T : class
    {
        if (!host.Resources.HasTemplate(RecordingSettingsPath))
        {
            return null;
        }

        var root = host.Resources.Instantiate(RecordingSettingsPath, null);
        if (root == null)
        {
            return null;
        }

        try
        {
            return read(root);
        }
        finally
        {
            root.DestroyImmediate();
        }
    }

    /// <summary>What one game found of its look.</summary>
    private sealed class HostLook
    {
        public GrowthUIStyle? Style { get; set; }

        public FoundOnce<Font> Font { get; } = new();

        public FoundOnce<Sprite> ButtonSprite { get; } = new();

        public void Clear()
        {
            Style = null;
            Font.Forget();
            ButtonSprite.Forget();
        }
    }

    /// <summary>A value looked for once, kept even when nothing was found, until forgotten.</summary>
    private sealed class FoundOnce<T>
        where T : class
    {
        private bool _lookedUp;
        private T? _value;

        public T? Get(Func<T?> find)
        {
            if (!_lookedUp)
            {
                _lookedUp = true;
                _value = find();
            }

            return _value;
        }

        public void Forget() => (_lookedUp, _value) = (false, null);
    }
}
