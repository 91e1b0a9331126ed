namespace Korvanthe.UI.Bootstrap;

/// <summary>Lets the settings screen hand an imported save text to the start-up, which rebuilds the game on it.</summary>
public interface ILocalSaveRestore
{
    /// <summary>
    /// Checks the text and reloads the game restoring it. Refusals are invalid-operation or invalid-data
    /// errors whose Chinese message the screen shows as it stands.
    /// </summary>
    void BeginLocalRestore(string json);
}
