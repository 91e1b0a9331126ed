/*
 * Builds a text entry from kit nodes around the engine's InputField, which holds the text. Create
 * makes the plate, text area and two labels, connects them to the InputField, then stores that
 * field and the hint in the widget. The properties and events pass straight through to those two,
 * so the widget keeps no copy of the text.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Templates.Framework;

namespace Korvanthe.UI.Kit;

/// <summary>
/// A single-line entry: its plate, the "Text" the player types and the muted "Placeholder" shown while it is
/// empty. A screen sets the placeholder, the limit and the text and listens to <see cref="EditEnded"/>.
/// </summary>
public sealed class KitInputField : Component
{
    /// <summary>
    /// Inset on the left and right only: a field 300 wide leaves 260 for text.
    /// </summary>
    public const float Margin = 20f;

    /// <summary>
    /// Null until Create assigns them, so a component added by hand throws when its text is read.
    /// </summary>
    private InputField _field = null!;
    private TextLabel _placeholder = null!;

    public InputField Field => _field;

    public string Text
    {
        get => _field.Text;
        set => _field.Text = value;
    }

    public string Placeholder
    {
        get => _placeholder.Text;
        set => _placeholder.Text = value;
    }

    public int CharacterLimit
    {
        get => _field.CharacterLimit;
        set => _field.CharacterLimit = value;
    }

    public WidgetEvent<string> ValueChanged => _field.ValueChanged;

    public WidgetEvent<string> EditEnded => _field.EditEnded;

    public static KitInputField Create(string name, Node parent, Vector2 size, string placeholder, float fontSize = UITheme.FontNormal)
    {
        var root = UINodes.Rect(name, parent);
        root.Rect.SizeDelta = size;
        // Takes touches because the kit's texts let taps through to it.
        var plate = UINodes.AddImage(root, UITheme.BackgroundDeep, InterfaceResources.Art.ButtonPlate, sliced: true, takesTouches: true);
        var text = UINodes.Text("Text", UINodes.Stretch("TextArea", root, Margin, 0, Margin, 0), string.Empty, fontSize, UITheme.TextPrimary, BoxAlignment.MiddleLeft, wrap: false);
        text.Rect.FillParent();
        // Markup the player types shows as plain characters.
        text.RichText = false;
        // Shares "TextArea" with the text, so both keep the same margins and line up.
        var hint = UINodes.Text("Placeholder", text.Node.Parent!, placeholder, fontSize, UITheme.TextDisabled, BoxAlignment.MiddleLeft, wrap: false);
        hint.Rect.FillParent();

        var field = root.AddComponent<InputField>();
        field.TargetGraphic = plate;
        field.TextComponent = text;
        field.Placeholder = hint;

        var widget = root.AddComponent<KitInputField>();
        widget._field = field;
        widget._placeholder = hint;
        return widget;
    }
}
