



using ColouringBook.Engine.Core;

namespace ColouringBook.Engine.SceneLoading;

/// <summary>Loads scenes by name in the current world.</summary>
public static class Scenes
{
    /// <summary>Replaces the current scene at the end of this frame.</summary>
    public static void Load(string name) => World.Require.SceneSwitcher.Request(name, null);

    /// <summary>Loads a scene in the background; see <see cref="SceneLoadOperation"/>.</summary>
    public static SceneLoadOperation LoadAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        World.Require.SceneSwitcher.Request(name, op);
        return op;
    }

    public static string ActiveName => World.Require.ActiveSceneName;

    public static void Register(string name, Action builder) => World.Require.SceneRegistry.Register(name, builder);
}
