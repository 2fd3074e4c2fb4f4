namespace Quorvale.Platform.Storage;

/// <summary>
/// The persistent key-value store of the device's settings. Each key holds one string, int or float; a getter of
/// another type answers its default. Main thread.
/// </summary>
public interface IKeyValueStore
{
    bool HasKey(string key);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    /// <summary>
    /// Sets a string from characters (formatted on the stack by a caller that rewrites a value often); stores
    /// that can keep the characters should, so the write makes no string.
    /// </summary>
    void SetString(string key, ReadOnlySpan<char> value) => SetString(key, value.ToString());

    /// <summary>Makes room ahead for a string of up to <paramref name="length"/> characters set as characters; the value stays as it is.</summary>
    void ReserveString(string key, int length)
    {
    }

    /// <summary>The int under <paramref name="key"/>; the default when absent or not an int.</summary>
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    /// <summary>The float under <paramref name="key"/> (an int is widened); the default when absent or a string.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    void SetFloat(string key, float value);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Writes pending changes to disk now.</summary>
    void Save();

    /// <summary>Called once a frame with the runtime's real time; writes pending changes when a save is due.</summary>
    void SaveIfDue(double now);
}
