/*
 * Turns command-line options into edits of a build's project files, or into rendered icons. Main
 * hands the arguments and console writers to Run, which first clears shared static state, then
 * parses options into the static fields of AndroidMainfestConfig, and only then fetches the
 * AndroidMainfestScript instance whose fields drive the edits. Each edit runs only if the values
 * it needs differ from the placeholder. The exit code is 0 for success, including skipped steps, 1
 * when an edit fails and 2 for bad arguments.
 */
namespace ColouringBook.BuildIdentity;

/// <summary>
/// The build-identity tool: writes one build's identity into the platform manifest, the project
/// settings file and the desktop entry, and renders the desktop icons.
/// </summary>
public static class Program
{
    /// <summary>
    /// The indentation of the closing quotes is stripped from each line of this raw string, so text
    /// indented less than them does not compile. Keep the list in step with the switch in Run,
    /// which prints it for help and for an unknown option.
    /// </summary>
    public const string Usage = """
        Usage: build-identity [options]

        Writes one build's identity into its project files. Values not given stay as they are
        (the placeholder "aaaaaaaaaaa" counts as not given).

          --help                       show this list and exit
          --package-name ID            application identifier (manifest, settings, desktop entry)
          --ument-key KEY              analytics app key (manifest)
          --company NAME               company name (settings)
          --product-name NAME          product name (settings, desktop entry)
          --landscape                  landscape screen orientation (default portrait)
          --chinese-product-name NAME  the product's Chinese name (desktop entry Name[zh_CN])
          --chinese-package-name ID    the Chinese build's identifier (kept for that build)
          --chinese-ument-key KEY      the Chinese build's analytics key (kept for that build)
          --manifest FILE              the manifest (default Assets/Plugins/Android/AndroidManifest.xml)
          --settings FILE              the project settings (default ProjectSettings/ProjectSettings.yaml)
          --desktop-entry FILE         also write name and identifier into this .desktop file
          --icons SVG THEME_DIR NAME   render SVG as NAME.png into THEME_DIR/SIZExSIZE/apps and exit
          --skip-project-files         only the desktop entry (no manifest or settings edits)

        Relative paths are taken from the working directory. A missing file is skipped with a line
        saying so. Each file is replaced in one step, only after every line was rewritten.
        """;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>
    /// Takes its writers as parameters so that a caller can capture the output without touching the
    /// console.
    /// </summary>
    internal static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        // Static values outlive a call, so without these two resets a second Run in the same
        // process could pick up options from the first.
        AndroidMainfestConfig.Reset();
        AndroidMainfestScript.ResetInstance();
        string? manifest = null, settings = null, desktopEntry = null;
        bool skipProject = false;
        for (int i = 0; i < args.Count; i++)
        {
            string flag = args[i];
            // Returns the argument after the current flag and advances the loop's own i, so the
            // value is not parsed again as an option. A following "--" word is refused: "--company
            // --landscape" reports that --company needs a value.
            string Next()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{flag} needs a value");
                return args[++i];
            }
            try
            {
                switch (flag)
                {
                    case "--help" or "-h": output.WriteLine(Usage); return 0;
                    case "--package-name": AndroidMainfestConfig.packageName = Next(); break;
                    case "--ument-key": AndroidMainfestConfig.umentKey = Next(); break;
                    case "--company": AndroidMainfestConfig.companeName = Next(); break;
                    case "--product-name": AndroidMainfestConfig.productName = Next(); break;
                    case "--landscape": AndroidMainfestConfig.islandscape = true; break;
                    case "--chinese-product-name": AndroidMainfestConfig.chinese_productName = Next(); break;
                    case "--chinese-package-name": AndroidMainfestConfig.chinese_packageName = Next(); break;
                    case "--chinese-ument-key": AndroidMainfestConfig.chinese_umentKey = Next(); break;
                    case "--manifest": manifest = Next(); break;
                    case "--settings": settings = Next(); break;
                    case "--desktop-entry": desktopEntry = Next(); break;
                    case "--skip-project-files": skipProject = true; break;
                    case "--icons":
                    {
                        // The initialisers run left to right, which fixes the order SVG,
                        // THEME_DIR, NAME. The return below ends the run, so options after these
                        // three are not read and no project file is edited.
                        string svg = Next(), theme = Next(), name = Next();
                        foreach (var file in IconSet.Write(svg, theme, name)) output.WriteLine($"icon: {file}");
                        return 0;
                    }
                    default:
                        errors.WriteLine($"unknown option {flag}");
                        errors.WriteLine(Usage);
                        return 2;
                }
            }
            catch (ArgumentException e)
            {
                errors.WriteLine(e.Message);
                return 2;
            }
        }

        // Fetched after the loop so that the options are already in the static fields; the code
        // below reads its values from this instance.
        var tool = AndroidMainfestScript.getInstance();
        tool.log = output.WriteLine;
        if (manifest is not null) tool.fpath = Path.GetFullPath(manifest);
        if (settings is not null) tool.fpath1 = Path.GetFullPath(settings);
        try
        {
            // The two edits are judged separately: with only a package name and analytics key, the
            // manifest is edited, the settings are skipped, and the exit code is still 0.
            if (!skipProject)
            {
                // Only values the build gave: a placeholder written into a real file would break the build.
                if (Given(tool.packageName) && Given(tool.umentKey))
                    tool.init_pkg_value(tool.packageName, tool.umentKey);
                else
                    output.WriteLine("manifest: skipped (needs --package-name and --ument-key)");
                if (Given(tool.productName) && Given(tool.companeName) && Given(tool.packageName))
                    tool.init_pkg_value1(tool.productName, tool.companeName, tool.packageName);
                else
                    output.WriteLine("settings: skipped (needs --product-name, --company and --package-name)");
            }
            // Runs even with --skip-project-files. Values not given are passed as null instead of
            // the placeholder.
            if (desktopEntry is not null)
                DesktopEntry.Write(Path.GetFullPath(desktopEntry), Value(tool.productName), Value(tool.chinese_productName),
                    Value(tool.packageName), output.WriteLine);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidDataException)
        {
            // A failure ends the run at that step, so later steps do not happen and earlier ones
            // are not undone here.
            errors.WriteLine($"build-identity: {e.Message}");
            return 1;
        }
        return 0;
    }

    private static bool Given(string value) => value != AndroidMainfestConfig.Placeholder;

    private static string? Value(string value) => Given(value) ? value : null;
}
