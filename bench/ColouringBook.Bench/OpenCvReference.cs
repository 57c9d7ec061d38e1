using OpenCvSharp;

namespace ColouringBook.Bench;

/// <summary>
/// Whether OpenCV, the reference for the fill, stroke and codec figures, can be loaded here. Its
/// native runtime needs system libraries (libgtk-3-0 among them; scripts/bench.sh installs them);
/// without them the cases that compare with it are skipped with one line instead of a stack trace.
/// </summary>
internal static class OpenCvReference
{
    private static readonly Lazy<string?> Problem = new(Probe);

    public static bool Available => Problem.Value is null;

    /// <summary>True when OpenCV can be used; otherwise notes once in the report why the case is skipped.</summary>
    public static bool Require(Report report, string bench)
    {
        if (Available) return true;
        report.Note($"{bench}: skipped, OpenCV (the reference) cannot load: {Problem.Value} (scripts/bench.sh installs its runtime).");
        return false;
    }

    private static string? Probe()
    {
        try
        {
            _ = Cv2.GetVersionString();
            Cv2.SetNumThreads(1);
            return null;
        }
        catch (Exception e)
        {
            var inner = e;
            while (inner.InnerException is not null) inner = inner.InnerException;
            return inner.Message.Split('\n')[0].Trim();
        }
    }
}
