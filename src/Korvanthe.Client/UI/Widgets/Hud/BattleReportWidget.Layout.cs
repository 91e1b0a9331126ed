using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Layout;

namespace Korvanthe.UI.Widgets.Hud;

// The entry sits at the battle's top left, under the stage heading; the card area fills the battle below it.
public sealed partial class BattleReportWidget
{
    private const float CardMargin = 14f;

    /// <summary>The uniform scale that fits the authored card into an overlay of this size, never below 0.05.</summary>
    public static float CardScale(Vector2 overlay) =>
        Math.Max(0.05f, Math.Min(1f, Math.Min((overlay.X - 2 * CardMargin) / CardSize.X, (overlay.Y - 2 * CardMargin) / CardSize.Y)));

    /// <summary>The top edge of the entry: 12 units under the viewport's top and the heading's bottom, or 100 under the top without a heading.</summary>
    public static float EntryTop(RectF viewport, RectF? heading) =>
        heading is { } h ? Math.Min(viewport.YMax - 12f, h.YMin - 12f) : viewport.YMax - 100f;

    /// <summary>The card area's height: from the viewport's bottom to 16 under the entry and at least 100 under the viewport's top.</summary>
    public static float OverlayHeight(RectF viewport, float entryTop, float entryHeight) =>
        Math.Max(1f, Math.Min(viewport.YMax - 100f, entryTop - entryHeight - 16f) - viewport.YMin);

    /// <summary>The picture of the report's frosted card, which the HUD's other frosted cards share; null without the template.</summary>
    public static Sprite? CardSprite(EngineHost? host)
    {
        var report = host != null && host.Resources.HasTemplate(TemplatePath) ? host.Resources.LoadTemplate(TemplatePath)?.Instantiate(null) : null;
        if (report == null)
        {
            return null;
        }

        var sprite = report.GetComponentInChildren<UIFrostedGlass>(includeInactive: true)?.Node.GetComponent<Image>()?.Sprite;
        report.DestroyImmediate();
        return sprite;
    }

    private void Layout()
    {
        if (_viewport == null)
        {
            return;
        }

        var space = Node.Rect;
        var v = HudWidgetSpace.Bounds(_viewport, space);
        var h = _heading != null ? HudWidgetSpace.Bounds(_heading, space) : v;
        if (_layoutValid && v == _lastViewport && h == _lastHeading)
        {
            return;
        }

        _layoutValid = true;
        _lastViewport = v;
        _lastHeading = h;

        var entry = _parts.Entry.Node.Rect;
        entry.AnchorMin = new Vector2(0, 1);
        entry.AnchorMax = new Vector2(0, 1);
        entry.Pivot = new Vector2(0, 1);
        var top = EntryTop(v, _heading != null ? h : null);
        HudWidgetSpace.SetLocalPosition(entry, new Vector2(v.XMin + 28f, top));

        var overlay = _parts.Overlay.Rect;
        overlay.AnchorMin = Vector2.Zero;
        overlay.AnchorMax = Vector2.Zero;
        overlay.Pivot = Vector2.Zero;
        var size = new Vector2(v.Width, OverlayHeight(v, top, entry.SizeDelta.Y));
        overlay.SizeDelta = size;
        HudWidgetSpace.SetLocalPosition(overlay, v.Min);
        if (_fit != null)
        {
            var scale = CardScale(size);
            _fit.Rect.LocalScale = new Vector3(scale, scale, 1f);
        }
    }
}
