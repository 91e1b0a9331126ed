namespace Korvanthe.Engine.Rendering;

public enum RenderCommandKind
{
    /// <summary>Fill the target with a colour.</summary>
    Clear,

    /// <summary>Draw a texture over the whole target through a material (the default copies it).</summary>
    Blit,

    /// <summary>Copy a region of the last finished frame (normalised 0..1, y up), scaled, into the target.</summary>
    CaptureScreen,

    /// <summary>Draw a draw list into the target through the target's projection.</summary>
    DrawList,
}
