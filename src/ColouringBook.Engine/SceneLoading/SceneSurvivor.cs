



using ColouringBook.Engine.Core;

namespace ColouringBook.Engine.SceneLoading;

/// <summary>
/// The wake-up of a component meant to live for the whole run: the first one made is kept across scene
/// loads, and a later copy (brought by a later scene) destroys its own object.
/// </summary>
public static class SceneSurvivor
{
    /// <summary>Keeps <paramref name="self"/> in <paramref name="instance"/> unless another one is there; false for a copy, now on its way out.</summary>
    public static bool KeepFirst<T>(ref T? instance, T self) where T : Component
    {
        if (instance.Exists() && instance != self)
        {
            GameObject.Destroy(self.gameObject);
            return false;
        }
        instance = self;
        self.gameObject.KeepAcrossScenes();
        return true;
    }
}
