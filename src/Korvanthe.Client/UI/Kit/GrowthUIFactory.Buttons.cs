using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.UI.Kit;

public static partial class GrowthUIFactory
{
    /// <summary>How far toward white a selected button's label goes.</summary>
    public const float SelectedLabelLift = 0.28f;

    /// <summary>The plate of a button when there is no plate picture.</summary>
    public static readonly Color PlainButtonColor = new(0.38f, 0.45f, 0.46f, 1f);

    /// <summary>The plate's tints by state: it darkens a little under the finger and greys out when it cannot be used.</summary>
    public static readonly ColorBlock ButtonTints = new(
        Color.White,
        Color.White,
        new Color(0.78f, 0.85f, 0.83f, 1f),
        Color.White,
        new Color(0.52f, 0.57f, 0.55f, 0.8f),
        1f,
        0.08f);

    // Nine-sliced plates are drawn at three times their size on the canvas, so their corners stay crisp.
    internal const float PlatePixelsPerUnit = 3f;

    public static void SetLabel(Button? button, string text)
    {
        var label = UINodes.FindLabel(button);
        if (label != null)
        {
            label.Text = text;
        }
    }

    public static void SetInteractable(Button? button, bool interactable)
    {
        if (button != null)
        {
            button.Interactable = interactable;
        }
    }

    /// <summary>
    /// Shows a button as chosen or not: the primary plate, a label lifted toward white and the finish's selected
    /// glow. The first call on a label sets its colour at once; later calls fade to it.
    /// </summary>
    public static void SetSelected(Button? button, bool selected)
    {
        if (button == null)
        {
            return;
        }

        if (button.TargetGraphic is Image plate)
        {
            var style = StyleOf(plate.Node);
            var sprite = ButtonSpriteOf(plate.Node);
            plate.Sprite = selected && style != null ? style.primaryButton ?? sprite : sprite;
            plate.Type = ImageType.Sliced;
        }

        var label = UINodes.FindLabel(button);
        var animate = label != null && label.Node.GetComponent<UISelectionTint>() != null;
        if (label != null)
        {
            var colour = selected ? Color.Lerp(Text, Color.White, SelectedLabelLift) : Text;
            UISelectionTint.Set(label, colour, animate);
        }

        button.Node.GetComponent<UIButtonSurface>()?.SetSelected(selected, animate);
    }

    /// <summary>The plate picture, nine-sliced when it has a border and stretched when not, or the plain colour.</summary>
    internal static void ShowButtonPlate(Image image, Sprite? sprite)
    {
        image.PixelsPerUnitMultiplier = PlatePixelsPerUnit;
        if (sprite == null)
        {
            image.Type = ImageType.Simple;
            image.Color = PlainButtonColor;
            return;
        }

        image.Sprite = sprite;
        image.Type = sprite.HasBorder ? ImageType.Sliced : ImageType.Simple;
        image.Color = Color.White;
    }
}
