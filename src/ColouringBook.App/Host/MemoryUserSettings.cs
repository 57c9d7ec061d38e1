using ColouringBook.Engine.Core;

namespace ColouringBook.App.Host;

/// <summary>Settings kept for the run only, where the program gave no store of its own (tests, a bare world).</summary>
public sealed class MemoryUserSettings : IUserSettings
{
    public UserSettings Current { get; private set; } =
        new("", true, AppSettings.Current.AdsEnabled, AppSettings.Current.PageSize);

    public string DataFolder => AppSettings.Current.DataDirectory ?? "";
    public string PicturesFolder => "";

    public void Change(UserSettings settings)
    {
        Current = settings;
        if (World.Current is not { } world) return;
        AppSettings.Install(world, AppSettings.Current with { AdsEnabled = settings.Ads, PageSize = settings.PageSize });
        Engine.Audio.AudioOutput.Of(world).Volume = settings.Sound ? 1f : 0f;
    }

    public bool OpenFolder(string folder) => false;

    /// <summary>The world's settings store, or one for the run when the program installed none.</summary>
    public static IUserSettings Of(World world) =>
        world.Get<IUserSettings>() ?? world.GetOrCreate(static _ => new MemoryUserSettings());
}
