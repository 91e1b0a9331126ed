using Korvanthe.Engine.Graphics;

namespace Korvanthe.Core.UI;

/// <summary>The loading overlay's nodes: the field that takes every touch, the spinner, and the group that fades them.</summary>
public sealed record LoadingScreenNodes(Image Background, Image Snake, CanvasGroup Group);
