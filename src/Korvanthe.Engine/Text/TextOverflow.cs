namespace Korvanthe.Engine.Text;

public enum TextOverflow
{
    /// <summary>Text that does not fit is drawn outside the rectangle.</summary>
    Overflow = 0,

    /// <summary>Lines that do not fit are dropped; the last shown line ends in "…".</summary>
    Ellipsis = 1,

    /// <summary>Lines that do not fit are dropped.</summary>
    Truncate = 2,
}
