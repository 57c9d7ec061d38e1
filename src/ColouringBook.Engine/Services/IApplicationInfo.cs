namespace ColouringBook.Engine.Services;

/// <summary>Facts about the installed app and the system it runs on.</summary>
public interface IApplicationInfo
{
    /// <summary>The app's package identifier, e.g. "com.example.colouringbook".</summary>
    string PackageIdentifier { get; }

    /// <summary>The app's version, e.g. "1.0.0".</summary>
    string Version { get; }

    /// <summary>The system's language as a tag such as "zh-CN" or "en-US" ("en" when unknown).</summary>
    string SystemLanguage { get; }
}
