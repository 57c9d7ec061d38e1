using System.Diagnostics.CodeAnalysis;

namespace ColouringBook.Engine.Core;

public static class ComponentExtensions
{
    /// <summary>Not null and not destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] this Component? c) => c is not null && !c.IsDestroyed;

    /// <summary>Not null and not destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] this GameObject? go) => go is not null && !go.IsDestroyed;

    internal static bool IsDestroyedObject(this Component c) => c.GameObjectOrNull is null;
}
