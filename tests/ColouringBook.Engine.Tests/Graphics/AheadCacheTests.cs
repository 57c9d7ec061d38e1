/*
 * Checks AheadCache, which works out results before they are asked for, and its use by
 * TextRasterizer. Prepare takes a key and the work for it; TryTake hands the result over and
 * forgets it, or returns false so that the caller does the work. Between StartNoting and
 * StopNoting the cache also records which keys were asked for. TextRasterizer.Ahead is static, so
 * static state is reset both before and after a test.
 */
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Typesetting;
using ColouringBook.Engine.Ui;
using SkiaSharp;

namespace ColouringBook.Engine.Tests.Graphics;

public class AheadCacheTests : IDisposable
{
    private readonly LogCapture _log = new();

    public AheadCacheTests()
    {
        Log.ToConsole = false;
        StaticState.ResetAll();
    }

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        StaticState.ResetAll();
        _log.Dispose();
    }

    [Fact]
    public void A_prepared_result_is_handed_out_once_and_other_keys_are_left_to_the_caller()
    {
        var cache = new AheadCache<string, string>();
        int made = 0;
        // Interlocked keeps the count right even if the work runs on another thread.
        cache.Prepare("a", k => { Interlocked.Increment(ref made); return k + "!"; });
        cache.Prepare("a", k => "twice"); // the key is in hand already: not worked out again

        Assert.True(cache.TryTake("a", out var first));
        Assert.Equal("a!", first);
        Assert.False(cache.TryTake("a", out _)); // taken: the next ask works it out itself
        Assert.False(cache.TryTake("b", out _));
        Assert.Equal(1, made);
        Assert.Equal(0, cache.Pending);
    }

    [Fact]
    public void Noting_keeps_each_request_once_in_order_and_stopping_drops_what_was_never_asked_for()
    {
        var cache = new AheadCache<string, int>();
        cache.TryTake("before", out _); // not noting yet
        cache.StartNoting();
        cache.Prepare("asked", _ => 1);
        cache.Prepare("never asked", _ => 2);
        cache.TryTake("x", out _);
        cache.TryTake("asked", out _);
        cache.TryTake("x", out _);

        // "before" came too early to be noted, the second "x" adds nothing, and "never asked" was
        // prepared but not taken, so it is dropped and Pending falls to 0.
        Assert.Equal(["x", "asked"], cache.StopNoting());
        Assert.Equal(0, cache.Pending);
        cache.TryTake("after", out _);
        Assert.Empty(cache.StopNoting());
    }

    [Fact]
    public void Work_that_fails_is_logged_and_left_to_the_caller()
    {
        var cache = new AheadCache<string, int>();
        cache.Prepare("bad", _ => throw new InvalidOperationException("no"));
        // The exception reaches neither Prepare's caller nor this one; the failed key simply
        // answers false.
        Assert.False(cache.TryTake("bad", out _));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("no"));
    }

    [Fact]
    public void A_text_rasterised_ahead_is_the_texture_the_main_thread_would_draw_and_only_for_its_own_face()
    {
        var request = new TextRasterizer.Request("Colouring 中文", null, 24, FontStyle.Normal, 0, 1, 1f, null);
        // Drawn while nothing is prepared, so it serves as the reference for the texture made
        // ahead.
        var direct = TextRasterizer.Rasterize(request.Text, null, 24, FontStyle.Normal, 0, 1, 1f);

        TextRasterizer.RasterizeAhead(request);
        var ahead = TextRasterizer.Rasterize(request.Text, null, 24, FontStyle.Normal, 0, 1, 1f);
        // Zero pending proves that the call above took the prepared texture; had it drawn afresh,
        // the pixel comparison would pass without testing anything.
        Assert.Equal(0, TextRasterizer.Ahead.Pending);
        Assert.Equal((direct.Width, direct.Height), (ahead.Width, ahead.Height));
        Assert.Equal(direct.GetPixels32(), ahead.GetPixels32());

        // drawn for another default face: not handed to a world without that face
        using var other = SKTypeface.FromFamilyName("DejaVu Sans") ?? SKTypeface.Default;
        // The request differs from the first only in its Preferred face. The plain call below must
        // not match it, so the entry is still pending at the end.
        TextRasterizer.RasterizeAhead(request with { Preferred = other });
        TextRasterizer.Rasterize(request.Text, null, 24, FontStyle.Normal, 0, 1, 1f);
        Assert.Equal(1, TextRasterizer.Ahead.Pending);
    }
}
