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

    private static EngineHost? _lookHost;
    private static GrowthUIStyle? _style;
    private static Font? _font;
    private static bool _fontLookedUp;
    private static Sprite? _buttonSprite;
    private static bool _buttonSpriteLookedUp;

    /// <summary>The style asset; while it is missing every use looks for it again.</summary>
    public static GrowthUIStyle? Style => _style ??= _lookHost?.Resources.Load<GrowthUIStyle>(StylePath);

    public static Color Text => Style?.text ?? GrowthUIStyle.DefaultText;

    public static Color Muted => Style?.muted ?? GrowthUIStyle.DefaultMuted;

    public static Color Accent => Style?.accent ?? GrowthUIStyle.DefaultAccent;

    public static Color Gold => Style?.gold ?? GrowthUIStyle.DefaultGold;

    public static Color Danger => Style?.danger ?? GrowthUIStyle.DefaultDanger;

    /// <summary>The style's font, else the one found once by <see cref="LookUpFont"/> (kept even when none was found).</summary>
    public static Font? Font
    {
        get
        {
            var own = Style?.font;
            if (own != null)
            {
                return own;
            }

            if (!_fontLookedUp)
            {
                _fontLookedUp = true;
                _font = LookUpFont(_lookHost);
            }

            return _font;
        }
    }

    /// <summary>The style's button plate, else the one found once in the recording settings screen.</summary>
    public static Sprite? ButtonSprite
    {
        get
        {
            var own = Style?.button;
            if (own != null)
            {
                return own;
            }

            if (!_buttonSpriteLookedUp)
            {
                _buttonSpriteLookedUp = true;
                _buttonSprite = LookUpButtonSprite(_lookHost);
            }

            return _buttonSprite;
        }
    }

    /// <summary>Forgets the style, font and plate found so far; part of the interface's one reset point.</summary>
    /// <param name="host">Where the look is read from now on; none leaves the look unread.</param>
    public static void ResetCache(EngineHost? host)
    {
        _lookHost = host;
        _style = null;
        _font = null;
        _fontLookedUp = false;
        _buttonSprite = null;
        _buttonSpriteLookedUp = false;
    }

    /// <summary>
    /// The recording settings screen's font, else the host's default. The host always has a default, but until
    /// start-up sets the shipped face it is a metrics-only stand-in; so whatever is not the shipped face gives way
    /// to a loaded one of that name, then to the font resource itself.
    /// </summary>
    private static Font? LookUpFont(EngineHost? host)
    {
        if (host == null)
        {
            return null;
        }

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

    private static Sprite? LookUpButtonSprite(EngineHost? host) => host == null ? null : WithRecordingSettings(host, root =>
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
}
