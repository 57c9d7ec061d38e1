namespace ColouringBook.Engine.Storage;

/// <summary>Ints, floats and strings under string keys; durable on <see cref="Flush"/>.</summary>
public interface IPreferenceStore : IDisposable
{
    void SetInt(string key, int value);
    int GetInt(string key, int defaultValue = 0);
    void SetFloat(string key, float value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetString(string key, string value);
    string GetString(string key, string defaultValue = "");
    bool HasKey(string key);

    /// <summary>How many keys the store holds: the most entries any stored count can really describe.</summary>
    int Count { get; }

    void DeleteKey(string key);
    void DeleteAll();
    void Flush();
}
