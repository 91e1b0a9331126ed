using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.UI.Kit;

/// <summary>
/// The shared button: a transparent tap area the size given, its plate "Surface" filling it and the centred
/// "Label" on the plate. It plays its cue when clicked and presses the plate and label under the finger while
/// the tap area stays put. A width of 0 stretches it across its row. A screen sets its text, whether it can be
/// used, whether it is chosen, and what a click does.
/// </summary>
public sealed class KitButton : Component
{
    private Button _button = null!;
    private Image _plate = null!;
    private TextLabel _label = null!;
    private bool _selected;

    public Button Button => _button;

    /// <summary>The plate that tints by state and shows the chosen look.</summary>
    public Image Plate => _plate;

    public TextLabel Label => _label;

    public string Text
    {
        get => _label.Text;
        set => _label.Text = value;
    }

    public bool Interactable
    {
        get => _button.Interactable;
        set => _button.Interactable = value;
    }

    /// <summary>The chosen look: the primary plate, a lifted label and the finish's glow.</summary>
    public bool Selected
    {
        get => _selected;
        set
        {
            _selected = value;
            GrowthUIFactory.SetSelected(_button, value);
        }
    }

    public static KitButton Create(string name, Node parent, string label, int fontSize, Vector2 size, UISoundCue cue = UISoundCue.Click)
    {
        var root = UINodes.Rect(name, parent);
        root.Rect.SizeDelta = size;
        UINodes.AddImage(root, Color.Clear, takesTouches: true);
        var button = root.AddComponent<Button>();

        var plate = UINodes.Image("Surface", root, Color.White);
        plate.Rect.FillParent();
        GrowthUIFactory.ShowButtonPlate(plate, GrowthUIFactory.ButtonSpriteOf(root));
        button.TargetGraphic = plate;
        button.ColorTint = true;
        button.Colors = GrowthUIFactory.ButtonTints;

        var text = UINodes.Stretch("Label", plate.Node, 16, 4, 16, 12);
        var labelText = UINodes.AddText(text, label, fontSize, GrowthUIFactory.Text, BoxAlignment.MiddleCenter, wrap: false);

        UINodes.Layout(root, size.Y, MathF.Max(size.X, 0), size.X > 0 ? 0 : 1);
        UIButtonFeedback.Ensure(button);
        UIButtonSound.Ensure(button, cue, overrideExisting: false);

        var widget = root.AddComponent<KitButton>();
        widget._button = button;
        widget._plate = plate;
        widget._label = labelText;
        return widget;
    }

    /// <summary>Adds what a click does; returns the button for chaining.</summary>
    public KitButton OnClick(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _button.Clicked.AddListener(action);
        return this;
    }
}
