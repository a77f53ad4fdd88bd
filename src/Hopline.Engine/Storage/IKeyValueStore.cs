namespace Hopline.Engine.Storage;

/// <summary>
/// The persistent store of the player's progress: 32-bit integers, 32-bit floats and strings under
/// case-sensitive keys. Every read names its default and never creates the key; every write is persisted
/// before the call returns.
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue);

    float GetFloat(string key, float defaultValue);

    string GetString(string key, string defaultValue);

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();
}
