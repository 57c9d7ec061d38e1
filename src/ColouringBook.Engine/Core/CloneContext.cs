namespace ColouringBook.Engine.Core;

/// <summary>Maps the objects and components of a template tree onto their copies.</summary>
public sealed class CloneContext
{
    internal readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);

    /// <summary>The copy of a template object or component, or the argument itself when it lies outside the template.</summary>
    public T Remap<T>(T value) where T : class =>
        value is not null && Map.TryGetValue(value, out var copy) ? (T)copy : value!;

    public bool Contains(object value) => Map.ContainsKey(value);
}
