namespace Korvanthe.Engine.Hosting;

/// <summary>What the window reported at the start of a frame.</summary>
public readonly record struct WindowState(bool CloseRequested, bool Focused, bool Minimised);
