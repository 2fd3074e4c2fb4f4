namespace Quorvale.Platform.Storage;

/// <summary>The store for credentials and payment data, kept apart from the ordinary settings.</summary>
public interface ISecureStore
{
    string? Get(string key);

    void Set(string key, string value);

    void Delete(string key);
}
