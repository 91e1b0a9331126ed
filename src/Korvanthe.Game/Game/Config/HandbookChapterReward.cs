namespace Korvanthe.Game.Config;

/// <summary>The special reward of the main goal that requires <see cref="stage"/>; its gold replaces the plain goal gold.</summary>
public sealed class HandbookChapterReward
{
    public int stage;
    public int gold;
    public int scrap;
    public int manuals;
    public int cores;

    /// <summary>A consumable kind; 0 for none.</summary>
    public int item;
}
