



using ColouringBook.Engine.Core;

namespace ColouringBook.Engine.Services;

/// <summary>
/// Static facade over the current world's <see cref="IApplicationInfo"/>; with none set it answers
/// the defaults below and the system language of the running process.
/// </summary>
public static class ApplicationInfo
{
    public const string DefaultPackageIdentifier = "com.example.colouringbook";
    public const string DefaultVersion = "1.0.0";

    private static IApplicationInfo? Installed => World.Current?.Get<IApplicationInfo>();

    public static string PackageIdentifier => Installed?.PackageIdentifier ?? DefaultPackageIdentifier;

    public static string Version => Installed?.Version ?? DefaultVersion;

    public static string SystemLanguage =>
        Installed?.SystemLanguage ?? System.Globalization.CultureInfo.CurrentUICulture.Name switch
        {
            "" => "en",
            var name => name,
        };
}
