namespace Korvanthe.Game.Events;

/// <summary>A character levelled up.</summary>
public readonly record struct CharacterLevelUp
{
    public readonly string CharacterId;
    public readonly int NewLevel;

    public CharacterLevelUp(string characterId, int newLevel)
    {
        CharacterId = characterId;
        NewLevel = newLevel;
    }
}

/// <summary>A character was obtained or gained a star.</summary>
public readonly record struct CharacterObtained
{
    public readonly string CharacterId;

    /// <summary>The character's star count now.</summary>
    public readonly int Star;

    public CharacterObtained(string characterId, int star)
    {
        CharacterId = characterId;
        Star = star;
    }
}

/// <summary>A recruit's outcome, for the recruiting screen.</summary>
public readonly record struct GachaResultReady
{
    public readonly string CharacterId;

    /// <summary>The star count after the recruit.</summary>
    public readonly int Star;

    /// <summary>The character was already owned and gained a star instead.</summary>
    public readonly bool IsDuplicate;

    public GachaResultReady(string characterId, int star, bool isDuplicate)
    {
        CharacterId = characterId;
        Star = star;
        IsDuplicate = isDuplicate;
    }
}

/// <summary>The team's slots changed.</summary>
public readonly record struct TeamChanged
{
}

/// <summary>An ally's battle stats were rebuilt during a battle.</summary>
public readonly record struct AllyStatsChanged
{
    /// <summary>Position in the battle's ally list.</summary>
    public readonly int Index;

    public AllyStatsChanged(int index)
    {
        Index = index;
    }
}
