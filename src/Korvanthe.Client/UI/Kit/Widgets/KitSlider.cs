using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Templates.Framework;

namespace Korvanthe.UI.Kit;

/// <summary>
/// A horizontal slider: the "Track", its "Fill" from the left up to the value, and the round "Handle" the finger
/// drags. A screen sets the range and the value and listens to <see cref="ValueChanged"/>.
/// </summary>
public sealed class KitSlider : Component
{
    public const float HandleSize = 56f;
    public const float TrackHeight = 16f;

    private Slider _slider = null!;

    public Slider Slider => _slider;

    public float Value
    {
        get => _slider.Value;
        set => _slider.Value = value;
    }

    public WidgetEvent<float> ValueChanged => _slider.ValueChanged;

    public static KitSlider Create(string name, Node parent, Vector2 size, float min = 0, float max = 1)
    {
        var art = InterfaceResources.Art;
        var root = UINodes.Rect(name, parent);
        root.Rect.SizeDelta = size;
        UINodes.AddImage(root, Color.Clear, takesTouches: true);

        var track = UINodes.Place("Track", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, TrackHeight));
        track.Rect.AnchorMin = new Vector2(0, 0.5f);
        track.Rect.AnchorMax = new Vector2(1, 0.5f);
        UINodes.AddImage(track, UITheme.BackgroundDeep, art.ButtonPlate, sliced: true);
        var fillArea = UINodes.Stretch("FillArea", track);
        var fill = UINodes.Picture("Fill", fillArea, art.ButtonPlate, UITheme.Accent, sliced: true);
        fill.Rect.FillParent();

        var handleArea = UINodes.Stretch("HandleArea", root, HandleSize / 2, 0, HandleSize / 2, 0);
        var handle = UINodes.Picture("Handle", handleArea, art.ButtonPlate, UITheme.TextPrimary, sliced: true);
        handle.Rect.SizeDelta = new Vector2(HandleSize, HandleSize);

        var slider = root.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.FillRect = fill.Rect;
        slider.HandleRect = handle.Rect;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(min);

        var widget = root.AddComponent<KitSlider>();
        widget._slider = slider;
        return widget;
    }

    /// <summary>Moves the handle without telling the listeners, as a screen does when it shows a stored value.</summary>
    public void Show(float value) => _slider.SetValueWithoutNotify(value);
}
