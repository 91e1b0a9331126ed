/*
 * Puts a component on the node of a button built by GrowthUIFactory, so that its plate, label and
 * states are reached through one object. Create is what fills the button field; until then the
 * members that go through the button throw.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.UI.Kit;

// Stand-in for the kit's button widget until it lands; removed at the merge.
public sealed class KitButton : Component
{
    private Button _button = null!;
    private bool _selected;

    public Button Button => _button;

    /// <summary>
    /// Throws when the button's target graphic is missing or is not an Image.
    /// </summary>
    public Image Plate => (Image)_button.TargetGraphic!;

    public TextLabel Label => GrowthUIFactory.LabelOf(_button)!;

    public string Text
    {
        get => Label.Text;
        set => Label.Text = value;
    }

    public bool Interactable
    {
        get => _button.Interactable;
        set => _button.Interactable = value;
    }

    public bool Selected
    {
        get => _selected;
        set
        {
            // The flag lives here, so calling GrowthUIFactory.SetSelected on the button directly
            // leaves this getter unchanged.
            _selected = value;
            GrowthUIFactory.SetSelected(_button, value);
        }
    }

    public static KitButton Create(string name, Node parent, string label, int fontSize, Vector2 size, UISoundCue cue = UISoundCue.Click)
    {
        var button = GrowthUIFactory.CreateButton(parent, name, label, fontSize, size, null, cue);
        var widget = button.Node.AddComponent<KitButton>();
        widget._button = button;
        return widget;
    }
}
