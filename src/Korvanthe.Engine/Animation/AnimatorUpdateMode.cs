namespace Korvanthe.Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Follows the game's scaled frame time.</summary>
    Normal = 0,

    /// <summary>Follows real frame time, whatever the time scale (interface and presentation).</summary>
    UnscaledTime = 2,
}
