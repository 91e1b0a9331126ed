namespace Korvanthe.UI.Widgets.Battle;

/// <summary>How a background layer fits its sprite to its parent.</summary>
public enum BackgroundFit
{
    /// <summary>Fills the parent, cropping the sprite's long side.</summary>
    Cover = 0,

    /// <summary>Shows the whole sprite inside the parent.</summary>
    Contain = 1,

    /// <summary>The parent's size, whatever the sprite's aspect.</summary>
    Stretch = 2,

    /// <summary>Keeps its authored rectangle.</summary>
    None = 3,

    /// <summary>Contained, unless that leaves more than the layer's allowed gap: then covered.</summary>
    Smart = 4,

    /// <summary>The parent's width at the sprite's aspect, standing on its authored bottom-left corner.</summary>
    MapWidth = 5,
}
