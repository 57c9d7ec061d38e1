




/*
 * Checks that StartupWarmup holds back work handed over before the title shows, and runs later
 * work without another signal.
 */
using ColouringBook.Desktop.Startup;
using ColouringBook.Engine.Testing;

namespace ColouringBook.Desktop.Tests;

public sealed class AfterTitleTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Work_kept_for_after_the_title_waits_for_it_and_later_work_runs_at_once()
    {
        using var first = new ManualResetEventSlim();
        using var second = new ManualResetEventSlim();
        StartupWarmup.AfterTitle(first.Set);
        // The wait must time out: 200 ms without the event being set counts as held back.
        Assert.False(first.Wait(200));

        StartupWarmup.TitleShown(keep: false);
        Assert.True(first.Wait(5000));
        StartupWarmup.AfterTitle(second.Set);
        Assert.True(second.Wait(5000));
    }
}
