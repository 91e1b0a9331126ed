namespace Korvanthe.Platform.Preferences;

/// <summary>Small stored settings by key: whole numbers, floats and strings.</summary>
public interface IPreferences
{
    bool HasKey(string key);

    int GetInt(string key, int fallback = 0);

    float GetFloat(string key, float fallback = 0f);

    string GetString(string key, string fallback = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    void DeleteKey(string key);

    /// <summary>Writes the settings now (setters already write unless writing is deferred).</summary>
    void Save();
}
