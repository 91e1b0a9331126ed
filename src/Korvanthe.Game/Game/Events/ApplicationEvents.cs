namespace Korvanthe.Game.Events;

/// <summary>The configuration was built; once per start-up.</summary>
public readonly record struct ConfigLoaded
{
    public readonly int StageCount;
    public readonly int CharacterCount;

    public ConfigLoaded(int stageCount, int characterCount)
    {
        StageCount = stageCount;
        CharacterCount = characterCount;
    }
}

/// <summary>The main screen opened over the loaded save; once per start-up.</summary>
public readonly record struct SaveLoaded
{
}

/// <summary>The save was reset from the debug panel.</summary>
public readonly record struct SaveReset
{
}
