namespace Quorvale.Platform.Storage;

/// <summary>The persistent key-value store of the device's settings.</summary>
public interface IKeyValueStore
{
    bool HasKey(string key);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    void DeleteKey(string key);

    /// <summary>Writes pending changes to disk.</summary>
    void Save();
}
