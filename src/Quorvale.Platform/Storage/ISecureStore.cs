namespace Quorvale.Platform.Storage;

/// <summary>
/// The store for credentials and payment data, kept apart from the ordinary settings. Values never reach the log
/// or the key-value store.
/// </summary>
public interface ISecureStore
{
    /// <summary>The value under <paramref name="key"/>, or null when there is none.</summary>
    string? Get(string key);

    void Set(string key, string value);

    bool HasKey(string key);

    void Delete(string key);

    void DeleteAll();
}
