




using ColouringBook.Engine.Core;
using ColouringBook.Engine.Services;

namespace ColouringBook.Desktop.Os;

/// <summary>
/// Opens http, https and mailto addresses with xdg-open, given as one argument (no shell ever sees
/// the address). Anything else is refused with a log line.
/// </summary>
public sealed class XdgUrlLauncher : IUrlLauncher
{
    public const string Program = "xdg-open";
    private readonly IProcessRunner _runner;
    private readonly Action<string>? _failed;

    /// <param name="failed">Told (on whatever thread the opener ended) the address that could not be opened.</param>
    public XdgUrlLauncher(IProcessRunner runner, Action<string>? failed = null)
    {
        _runner = runner;
        _failed = failed;
    }

    public bool Open(string url)
    {
        if (!IsAllowed(url, out var reason))
        {
            Log.Warning($"url: refused to open '{Printable(url)}': {reason}");
            return false;
        }
        Log.Info($"url: opening {url}");
        return _runner.Start(Program, [url], code =>
        {
            if (code == 0) return;
            Log.Warning($"url: {Program} ended with code {code} for {url}");
            _failed?.Invoke(url);
        });
    }

    /// <summary>Only absolute http(s) and mailto addresses without control characters or spaces.</summary>
    public static bool IsAllowed(string? url, out string reason)
    {
        if (string.IsNullOrWhiteSpace(url)) { reason = "empty address"; return false; }
        foreach (char c in url)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) { reason = "control or space characters"; return false; }
        // a leading dash would read as an option to the opener
        if (url.StartsWith('-')) { reason = "not an address"; return false; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { reason = "not an absolute address"; return false; }
        switch (uri.Scheme)
        {
            case "http" or "https" when !string.IsNullOrEmpty(uri.Host):
            case "mailto":
                reason = "";
                return true;
            case "http" or "https":
                reason = "no host";
                return false;
            default:
                reason = $"scheme '{uri.Scheme}' is not allowed";
                return false;
        }
    }

    private static string Printable(string? s) =>
        s is null ? "" : new string(s.Select(c => char.IsControl(c) ? '?' : c).Take(200).ToArray());
}
