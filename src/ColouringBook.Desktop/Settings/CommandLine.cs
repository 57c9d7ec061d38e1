/*
 * Turns the program's arguments into one immutable set of choices and lays some of them over a
 * settings record. Parse walks the arguments from left to right, takes a flag's value through a
 * local helper, checks it and copies the record with that property changed; the first mistake ends
 * it with null and a reason. A nullable property left null means the flag was not given, and Apply
 * relies on that to leave the matching setting alone. Choices for a single run, such as Script or
 * Convert, are not touched by Apply and are read from this record.
 */
using System.Globalization;
using ColouringBook.Desktop.RaylibBackend;
using ColouringBook.Desktop.Tools;

namespace ColouringBook.Desktop.Settings;

/// <summary>The program's flags. They override the settings file for this run.</summary>
public sealed record CommandLine
{
    public bool Help { get; init; }
    public string? DataDir { get; init; }
    public string? PicturesDir { get; init; }
    public string? Language { get; init; }
    /// <summary>
    /// Three states: null keeps the setting, while false, from "--ads off", overrides a true there.
    /// </summary>
    public bool? Ads { get; init; }
    public string? Region { get; init; }
    public bool? TimedInterstitials { get; init; }
    public (int Width, int Height)? Size { get; init; }
    /// <summary>
    /// False says only that the flag was absent, so it cannot turn off full screen chosen in the
    /// settings.
    /// </summary>
    public bool Fullscreen { get; init; }
    /// <summary>
    /// Null or at least 1; Parse fills it in when a screenshot is asked for without a count.
    /// </summary>
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? Import { get; init; }
    public (string From, string To)? Convert { get; init; }
    public ColouringBook.App.Import.Detail? Detail { get; init; }
    public string? Script { get; init; }
    public string? ContactSheet { get; init; }
    public string? Scene { get; init; }
    public int? Page { get; init; }
    public int? PageSize { get; init; }
    /// <summary>
    /// Left out of Apply, because it names where the settings come from and so is needed before
    /// there are any to lay flags over.
    /// </summary>
    public string? SettingsFile { get; init; }

    /// <summary>
    /// The indentation of the closing quotes is stripped from every line. Ranges and defaults are
    /// written out by hand here, so a change to DesktopWindowLimits or to a check in Parse needs
    /// the same change in this text.
    /// </summary>
    public const string Usage = """
        Usage: ColouringBook [options]

          --help                 show this list and exit
          --data-dir DIR         keep the app's stored data in DIR
          --pictures-dir DIR     save gallery pictures under DIR
          --lang zh|en           interface language (default: the system locale)
          --ads on|off           show or hide the ad placeholders (default off: the desktop
                                 has no ad network; on shows how the ad flow looks)
          --region overseas|domestic
                                 the build's region (default overseas; domestic shows the logo
                                 cover and the more-games and policy buttons)
          --timed-ads on|off     interstitials every 60 s in overseas builds (default on)
          --size WxH             window size, 800x600 to 8192x8192, and at most the screen (default 1280x800)
          --fullscreen           start in full screen (F11 toggles it)
          --settings FILE        read settings from FILE instead of the config folder
                                 (default: $XDG_CONFIG_HOME/colouring-book/settings.json)
          --scene NAME           start at the scene NAME
          --page N               open page N (stores ImageId = N before starting)
          --page-size N          side of the album's page pictures in pixels, 256 to 4096 (default 2048)
          --import FILE          import a PNG, JPEG, WebP or SVG picture as a new page and open it
                                 (--import=FILE, or -- FILE last, for a name that starts with --)
          --convert IN OUT.png   write the page IN would make into OUT.png and exit, without a
                                 window (non-zero with the reason when IN is refused)
          --detail simple|medium|detailed
                                 with --convert: how finely the picture is split (default medium)
          --frames N             run N frames (plus any a script spends waiting for a scene), then exit
          --screenshot FILE      with --frames: write the window's picture to FILE (PNG)
          --script FILE          scripted input, one step per line:
                                   frame COUNT | tap X Y | drag X1 Y1 X2 Y2 STEPS | key NAME |
                                   type TEXT | drop FILE | scene NAME (wait until that scene is shown) |
                                   page N | wheel X Y AMOUNT | shot FILE | size W H;
                                   a key may hold modifiers: key ctrl+z
          --contact-sheet FILE   write every built-in page into one PNG and exit

        The settings file is JSON; besides the flags' values (dataDir, picturesDir, language,
        adsEnabled, region, timedInterstitials, width, height, fullscreen) it holds adPolicy (0 no ads,
        1, 2, 3), interstitialSpacingSeconds (default 120) and interstitialQuietStartSeconds (default
        60: the host's own limits on interstitials), videoFill, videoSeconds, packageIdentifier, and
        the addresses storeUrlPrefix (the package identifier is appended; empty: no rating),
        privacyPolicyUrl and moreGamesUrl (http, https or mailto only).
        """;

    /// <summary>Parses the flags; on a mistake returns null and the reason.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string error)
    {
        // Each accepted flag replaces c with a changed copy, so when a flag is repeated the later
        // value wins.
        var c = new CommandLine();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            string flag = args[i];
            string? inline = null;
            // "--" ends the flags: what follows is a picture to import, whatever its name
            if (flag == "--")
            {
                // Exactly one argument must follow: with 4 arguments and "--" at index 2, 4 - 2 -
                // 1 = 1 passes. An earlier --import is refused here instead of being silently
                // replaced.
                if (args.Count - i - 1 != 1 || c.Import is not null) { error = "after -- comes one picture file to import"; return null; }
                c = c with { Import = args[i + 1] };
                // Leaves the argument loop, not the method, so the screenshot default after the
                // loop still applies.
                break;
            }
            // "--flag=value" holds its value, so a value may itself start with "--"
            int equals = flag.IndexOf('=');
            // Splits at the first "=", so "--data-dir=a=b" gives the value "a=b". The position
            // must exceed 2 for a name to stand between the dashes and the sign; "--=x" stays
            // whole and ends as an unknown option.
            if (flag.StartsWith("--", StringComparison.Ordinal) && equals > 2) (flag, inline) = (flag[..equals], flag[(equals + 1)..]);
            // Gives the value of the current flag, or null when there is none. Taking it from the
            // next argument moves i forward, so the loop does not read that argument again as a
            // flag; call it once for each value wanted.
            string? Value()
            {
                if (inline is not null) return inline;
                // Only a double dash marks the next argument as a flag. In "--page -5" the "-5" is
                // taken as the value and refused by the number check, with a message that names
                // it.
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (flag)
            {
                case "--help" or "-h": c = c with { Help = true }; break;
                case "--fullscreen": c = c with { Fullscreen = true }; break;
                case "--convert":
                {
                    var from = Value();
                    var to = Value();
                    // Both names are taken before either is checked, so a missing second one gives
                    // the same message as a missing first.
                    if (string.IsNullOrWhiteSpace(from) || string.IsNullOrWhiteSpace(to)) { error = "--convert needs IN and OUT.png"; return null; }
                    c = c with { Convert = (from, to) };
                    break;
                }
                case "--detail":
                {
                    var v = Value();
                    // The order matters: TryParse fails on null or empty text, so v![0] is reached
                    // only when there is a first character. TryParse also reads numbers, which is
                    // why IsDefined turns away values without a member and the digit test turns
                    // away input such as "1".
                    if (!Enum.TryParse<ColouringBook.App.Import.Detail>(v, ignoreCase: true, out var detail) || !Enum.IsDefined(detail) || char.IsDigit(v![0]))
                    { error = $"--detail takes simple, medium or detailed, not '{v}'"; return null; }
                    c = c with { Detail = detail };
                    break;
                }
                // Flags with exactly one value share the blank check below. A new one must be
                // named both here and in the inner switch: missing here it is an unknown option,
                // missing there it is accepted and has no effect.
                case "--data-dir" or "--pictures-dir" or "--lang" or "--ads" or "--region" or "--timed-ads" or "--size" or "--frames" or "--screenshot"
                    or "--script" or "--contact-sheet" or "--scene" or "--page" or "--page-size" or "--settings" or "--import":
                {
                    var v = Value();
                    // Catches a flag at the end of the arguments or before another flag (null) as
                    // well as "--scene=" (empty), so the cases below can use v as real text.
                    if (string.IsNullOrWhiteSpace(v)) { error = $"{flag} needs a value"; return null; }
                    switch (flag)
                    {
                        case "--data-dir": c = c with { DataDir = v }; break;
                        case "--pictures-dir": c = c with { PicturesDir = v }; break;
                        case "--screenshot": c = c with { Screenshot = v }; break;
                        case "--script": c = c with { Script = v }; break;
                        case "--import": c = c with { Import = v }; break;
                        case "--contact-sheet": c = c with { ContactSheet = v }; break;
                        case "--scene": c = c with { Scene = v }; break;
                        case "--settings": c = c with { SettingsFile = v }; break;
                        case "--lang":
                            if (v is not ("zh" or "en")) { error = $"--lang takes zh or en, not '{v}'"; return null; }
                            c = c with { Language = v };
                            break;
                        case "--ads":
                            if (v is not ("on" or "off")) { error = $"--ads takes on or off, not '{v}'"; return null; }
                            c = c with { Ads = v == "on" };
                            break;
                        case "--region":
                            // The comparison is exact, so capitals are refused here, as they are
                            // for --lang, --ads and --timed-ads.
                            if (v is not (DesktopSettings.RegionOverseas or DesktopSettings.RegionDomestic))
                            { error = $"--region takes overseas or domestic, not '{v}'"; return null; }
                            c = c with { Region = v };
                            break;
                        case "--timed-ads":
                            if (v is not ("on" or "off")) { error = $"--timed-ads takes on or off, not '{v}'"; return null; }
                            c = c with { TimedInterstitials = v == "on" };
                            break;
                        case "--size":
                            if (!TryParseSize(v, out var size)) { error = $"--size takes WxH from {DesktopWindowLimits.MinWidth}x{DesktopWindowLimits.MinHeight} to {DesktopWindowLimits.MaxSide}x{DesktopWindowLimits.MaxSide}, not '{v}'"; return null; }
                            c = c with { Size = size };
                            break;
                        case "--frames":
                            // NumberStyles.None admits digits only: "+3", " 3" and "1,000" fail,
                            // as does a number too large for an int. Zero parses, so it needs the
                            // test of its own.
                            if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                            { error = $"--frames takes a positive count, not '{v}'"; return null; }
                            c = c with { Frames = frames };
                            break;
                        case "--page":
                            // No lower bound is tested because a minus sign already fails to
                            // parse, so the smallest result is 0. Whether such a page exists is
                            // not checked here.
                            if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int page))
                            { error = $"--page takes a page number from 0, not '{v}'"; return null; }
                            c = c with { Page = page };
                            break;
                        case "--page-size":
                            // Both ends are allowed: 256 and 4096 pass, 255 and 4097 do not.
                            if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int side) || side < 256 || side > 4096)
                            { error = $"--page-size takes a side from 256 to 4096 pixels, not '{v}'"; return null; }
                            c = c with { PageSize = side };
                            break;
                    }
                    break;
                }
                default:
                    error = $"unknown option '{flag}'";
                    return null;
            }
        }
        // Done after the loop so that the order of --screenshot and --frames does not matter; a
        // count given explicitly is kept.
        if (c.Screenshot is not null && c.Frames is null) c = c with { Frames = 3 };
        return c;
    }

    /// <summary>
    /// Reads "WxH" into a size within the window limits. On failure it returns false with size at 0
    /// by 0, and Parse words the message.
    /// </summary>
    internal static bool TryParseSize(string text, out (int Width, int Height) size)
    {
        size = default;
        // Lowering the case first lets "1280X800" split into "1280" and "800". A missing or extra
        // "x", as in "1280x800x2", gives another number of parts and is refused.
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length != 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return false;
        // The limits themselves are allowed. The two minimums differ by side while one maximum
        // serves both, and the actual screen is not consulted.
        if (w < DesktopWindowLimits.MinWidth || h < DesktopWindowLimits.MinHeight || w > DesktopWindowLimits.MaxSide || h > DesktopWindowLimits.MaxSide) return false;
        size = (w, h);
        return true;
    }

    /// <summary>The settings with this run's flags laid over them.</summary>
    public DesktopSettings Apply(DesktopSettings s)
    {
        // Each step makes a changed copy, so the caller must use the returned settings. A new flag
        // that overrides a setting needs its own line here, or it parses without reaching the
        // settings.
        if (DataDir is not null) s = s with { DataDir = DataDir };
        if (PicturesDir is not null) s = s with { PicturesDir = PicturesDir };
        if (Language is not null) s = s with { Language = Language };
        // The pattern tests for a value and not for true, so an explicit "off" is carried over
        // too.
        if (Ads is { } ads) s = s with { AdsEnabled = ads };
        if (Region is not null) s = s with { Region = Region };
        if (TimedInterstitials is { } timed) s = s with { TimedInterstitials = timed };
        // Width and height are replaced together, never one alone, since the flag gives both.
        if (Size is { } size) s = s with { Width = size.Width, Height = size.Height };
        if (Fullscreen) s = s with { Fullscreen = true };
        return s;
    }
}
