/*
 * Keeps preferences in one dictionary that the setters, getters and deletions share, so a change
 * is visible at once and is gone when the object is.
 */
namespace ColouringBook.Engine.Storage;

/// <summary>A store that lives in memory only (the default until a durable one is set).</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    /// <summary>
    /// Holds one boxed value per case-sensitive key, whatever its type, so setting a key replaces a
    /// value of another type.
    /// </summary>
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public void SetInt(string key, int value) => _values[key] = value;
    /// <summary>
    /// The type must match exactly: after SetFloat("a", 2f), GetInt("a") returns the default,
    /// though HasKey("a") is true.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public void SetFloat(string key, float value) => _values[key] = value;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public void SetString(string key, string value) => _values[key] = value ?? "";
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public bool HasKey(string key) => _values.ContainsKey(key);
    public int Count => _values.Count;
    public void DeleteKey(string key) => _values.Remove(key);
    public void DeleteAll() => _values.Clear();
    public IReadOnlyCollection<string> Keys => _values.Keys;
    /// <summary>
    /// Does nothing here; a subclass can override it.
    /// </summary>
    public virtual void Flush() { }
    public void Dispose() => GC.SuppressFinalize(this);
}
