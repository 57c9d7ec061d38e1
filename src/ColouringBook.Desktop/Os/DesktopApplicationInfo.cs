/*
 * Supplies the app's identity and language to the engine. Identifier and version are settled once
 * in the constructor, while the language is worked out afresh at each read, through a lookup the
 * caller may replace.
 */
using System.Reflection;
using ColouringBook.Engine.Services;

namespace ColouringBook.Desktop.Os;

/// <summary>The app's identifier and version, and the system language from the locale variables.</summary>
public sealed class DesktopApplicationInfo : IApplicationInfo
{
    private readonly Func<string, string?> _env;

    public DesktopApplicationInfo(string packageIdentifier, Func<string, string?>? environment = null)
    {
        PackageIdentifier = packageIdentifier;
        _env = environment ?? Environment.GetEnvironmentVariable;
        var assembly = typeof(DesktopApplicationInfo).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        // The informational version wins, then the assembly version cut to three parts; build
        // metadata after "+" is dropped, so "1.4.2+9f3c" gives "1.4.2".
        Version = (informational ?? assembly.GetName().Version?.ToString(3) ?? ApplicationInfo.DefaultVersion).Split('+')[0];
    }

    public string PackageIdentifier { get; }
    public string Version { get; }

    /// <summary>LANGUAGE, LC_ALL, LC_MESSAGES, LANG in that order ("zh_CN.UTF-8" → "zh-CN"); "en" when none says.</summary>
    public string SystemLanguage
    {
        get
        {
            foreach (var name in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
            {
                var value = _env(name);
                if (string.IsNullOrWhiteSpace(value)) continue;
                var first = value.Split(':')[0];
                var tag = first.Split('.', '@')[0].Replace('_', '-');
                // Tested after the encoding is cut, so "C.UTF-8" is skipped too and the next
                // variable decides. From a list such as "de:en" only "de" is considered.
                if (tag is "C" or "POSIX" or "") continue;
                return tag;
            }
            return "en";
        }
    }
}
