namespace ColouringBook.Bench;

internal static partial class FrameBench
{
    private static void Play(Report report)
    {
        report.Note("frame play-idle/play-drag: the play scene is not available in this build.");
    }
}
