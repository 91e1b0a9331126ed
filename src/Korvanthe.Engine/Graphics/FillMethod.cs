namespace Korvanthe.Engine.Graphics;

public enum FillMethod
{
    /// <summary>Origin 0 fills from the left, 1 from the right.</summary>
    Horizontal = 0,

    /// <summary>Origin 0 fills from the bottom, 1 from the top.</summary>
    Vertical = 1,

    /// <summary>A quarter sweep about a corner; origin 0 lower-left, 1 upper-left, 2 upper-right, 3 lower-right.</summary>
    Radial90 = 2,

    /// <summary>A half sweep about an edge's middle; origin 0 bottom, 1 left, 2 top, 3 right.</summary>
    Radial180 = 3,

    /// <summary>A full sweep about the centre; origin 0 bottom, 1 right, 2 top, 3 left.</summary>
    Radial360 = 4,
}
