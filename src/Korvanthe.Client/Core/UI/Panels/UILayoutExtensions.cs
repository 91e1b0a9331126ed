using Korvanthe.Engine.Layout;

namespace Korvanthe.Core.UI;

public static class UILayoutExtensions
{
    /// <summary>Stretches the rectangle over its parent with no offsets and a centred pivot.</summary>
    public static RectTransform FullScreen(this RectTransform rect) => rect.FillParent();
}
