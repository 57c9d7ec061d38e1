



using ColouringBook.Engine.Core;

namespace ColouringBook.BuildIdentity;

/// <summary>
/// Writes one build's identity into the platform manifest (package name, analytics key, screen
/// orientation) and the project settings file (company, product, application identifier, version),
/// editing their text line by line.
/// </summary>
public sealed class AndroidMainfestScript
{
    private static AndroidMainfestScript? _instance;

    public bool islandscape;
    public string companeName;
    public string productName;
    public string packageName;
    public string umentKey;
    public string chinese_productName;
    public string chinese_packageName;
    public string chinese_umentKey;

    /// <summary>The manifest, relative to the working directory.</summary>
    public string fpath;

    /// <summary>The project settings file, relative to the working directory.</summary>
    public string fpath1;

    /// <summary>Where lines go (the console; tests capture them).</summary>
    public Action<string> log = Console.WriteLine;

    public static readonly string DefaultManifestPath = Path.Combine("Assets", "Plugins", "Android", "AndroidManifest.xml");
    public static readonly string DefaultSettingsPath = Path.Combine("ProjectSettings", "ProjectSettings.yaml");

    private AndroidMainfestScript()
    {
        islandscape = AndroidMainfestConfig.islandscape;
        companeName = AndroidMainfestConfig.companeName;
        productName = AndroidMainfestConfig.productName;
        packageName = AndroidMainfestConfig.packageName;
        umentKey = AndroidMainfestConfig.umentKey;
        chinese_productName = AndroidMainfestConfig.chinese_productName;
        chinese_packageName = AndroidMainfestConfig.chinese_packageName;
        chinese_umentKey = AndroidMainfestConfig.chinese_umentKey;
        // Built with this system's separator: a backslash-joined path names no folder here.
        fpath = Path.Combine(Directory.GetCurrentDirectory(), DefaultManifestPath);
        fpath1 = Path.Combine(Directory.GetCurrentDirectory(), DefaultSettingsPath);
    }

    /// <summary>The tool, made on first use from the current config.</summary>
    public static AndroidMainfestScript getInstance() => _instance ??= new AndroidMainfestScript();

    /// <summary>Forgets the tool, so the next <see cref="getInstance"/> copies the config again.</summary>
    internal static void ResetInstance() => _instance = null;

    /// <summary>The three manifest edits: package name, analytics key, orientation.</summary>
    public void init_pkg_value(string packageName, string umentKey)
    {
        ReplaceValue(fpath, "Package_Name", "android:value=\"", "\"", packageName);
        ReplaceValue(fpath, "UMENG_APPKEY", "android:value=\"", "\"", umentKey);
        ReplaceValue(fpath, "android:screenOrientation", "\"", "\"", islandscape ? "landscape" : "portrait");
    }

    /// <summary>The five settings edits: company, product, application identifier, version name and code.</summary>
    public void init_pkg_value1(string gamename, string company, string pacakagename)
    {
        const string separator = ": ";
        ReplaceValue1(fpath1, "companyName", separator, company);
        ReplaceValue1(fpath1, "productName", separator, gamename);
        ReplaceValue1(fpath1, "    Android:", separator, pacakagename);
        ReplaceValue1(fpath1, "bundleVersion", separator, "1.0");
        ReplaceValue1(fpath1, "AndroidBundleVersionCode", separator, "1");
    }

    /// <summary>
    /// Every line holding <paramref name="bjStr"/> gets <paramref name="rpconent"/> between the
    /// before-text and the after-text that follow the marker. A marker line that lacks either stays
    /// as it is, with a warning.
    /// </summary>
    public void ReplaceValue(string fpath, string bjStr, string bfStr, string afStr, string rpconent)
    {
        log(rpconent);
        if (!File.Exists(fpath))
        {
            log($"skipped: no file at {fpath}");
            return;
        }
        LineFile.Rewrite(fpath, (line, _) =>
        {
            if (!line.Contains(bjStr, StringComparison.Ordinal)) return line;
            var result = TryReplace(line, bjStr, bfStr, afStr, rpconent);
            if (result is null) log($"warning: left unchanged, no {bfStr}…{afStr} after {bjStr.Trim()} in: {line.Trim()}");
            return result ?? line;
        });
    }

    /// <summary>
    /// Every line holding <paramref name="bjStr"/> and at least one <paramref name="fgf"/> gets
    /// <paramref name="rpconent"/> as the value after the first separator. An "    Android" entry
    /// changes only right after the line naming "applicationIdentifier".
    /// </summary>
    public void ReplaceValue1(string fpath, string bjStr, string fgf, string rpconent)
    {
        log(rpconent);
        if (!File.Exists(fpath))
        {
            log($"skipped: no file at {fpath}");
            return;
        }
        LineFile.Rewrite(fpath, (line, previous) =>
        {
            if (!line.Contains(bjStr, StringComparison.Ordinal)) return line;
            var pieces = line.Split(fgf);
            if (pieces.Length < 2) return line;
            if (pieces[0] == "    Android" && !previous.Contains("applicationIdentifier", StringComparison.Ordinal)) return line;
            int valueStart = line.IndexOf(fgf, StringComparison.Ordinal) + fgf.Length;
            return line[..valueStart] + rpconent + line[(valueStart + pieces[1].Length)..];
        });
    }

    /// <summary>The delimiter splice of one line; a line without the before-text or after-text comes back unchanged.</summary>
    public string replace(string totalStr, string bjStr, string bfStr, string afStr, string rpconent) =>
        TryReplace(totalStr, bjStr, bfStr, afStr, rpconent) ?? totalStr;

    private static string? TryReplace(string totalStr, string bjStr, string bfStr, string afStr, string rpconent)
    {
        int marker = totalStr.IndexOf(bjStr, StringComparison.Ordinal);
        if (marker < 0) return null;
        int before = totalStr.IndexOf(bfStr, marker, StringComparison.Ordinal);
        if (before < 0) return null;
        int valueStart = before + bfStr.Length;
        int after = totalStr.IndexOf(afStr, valueStart, StringComparison.Ordinal);
        if (after < 0) return null;
        return totalStr[..valueStart] + rpconent + totalStr[after..];
    }
}
