namespace Fuzzlets.Runtime.Services;

/// <summary>
/// The player's persistent key-value store. Reads and writes are immediate in memory;
/// <see cref="Flush"/> makes the pending writes durable. A value read with the wrong type
/// reads as the default, so a missing or odd value is never an error.
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    void Flush();
}
