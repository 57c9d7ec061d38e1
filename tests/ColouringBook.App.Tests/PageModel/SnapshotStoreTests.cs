




/*
 * Checks TextureStore, which keeps a texture in the preferences as base64 PNG text under a key. A
 * write either stores the text directly or goes through the background, where it stays pending
 * until host steps or CompletePendingWrites land it; reads must give the same pixels in both
 * states. A read may name the size it expects, and a snapshot of another size or one that cannot
 * be decoded gives null and a log line.
 */
using ColouringBook.App.PageModel;
using ColouringBook.App.Pages;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Imaging;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Testing;

namespace ColouringBook.App.Tests.PageModel;

public sealed class SnapshotStoreTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Texture2D Sample()
    {
        // Unequal sides reveal swapped width and height, and the colours differ from pixel to
        // pixel without overflowing a byte (34 * 7 = 238). Odd pixels are partly transparent, so a
        // loss of alpha shows too.
        var t = new Texture2D(7, 5, "sample");
        for (int i = 0; i < 35; i++) t.Pixels[i] = new Color32((byte)(i * 7), (byte)(255 - i), (byte)(i * 3), (byte)(i % 2 == 0 ? 255 : 100));
        return t;
    }

    [Fact]
    public void A_key_never_written_reads_as_none()
    {
        Assert.Null(TextureStore.ReadTextureFromStore("Clear"));
        Preferences.SetString("Clear", "");
        Assert.Null(TextureStore.ReadTextureFromStore("Clear"));
    }

    [Fact]
    public void A_snapshot_is_base64_png_text_and_reads_back_exactly()
    {
        var tex = Sample();
        TextureStore.WriteTextureToStore("sample", tex);
        var text = Preferences.GetString("sample");
        var bytes = Convert.FromBase64String(text);
        // The first four bytes of the PNG signature.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        Assert.DoesNotContain('\n', text);
        var back = TextureStore.ReadTextureFromStore("sample")!;
        Assert.Equal(7, back.width);
        Assert.Equal(tex.GetPixels32(), back.GetPixels32());
    }

    [Fact]
    public void A_snapshot_handed_over_as_png_reads_back_exactly_before_and_after_it_is_stored()
    {
        var tex = Sample();
        TextureStore.WritePngToStoreInBackground("sample", tex.EncodeToPNG(), 7, 5, "sample");
        // A snapshot counts as present from the moment it is handed over, whether or not it has
        // reached the preferences.
        Assert.True(TextureStore.HasSnapshot("sample"));
        Assert.Equal(tex.GetPixels32(), TextureStore.ReadTextureFromStore("sample", 7, 5)!.GetPixels32());
        TextureStore.CompletePendingWrites();
        Assert.Equal(0, TextureStore.PendingCount);
        Assert.Equal(tex.GetPixels32(), TextureStore.ReadTextureFromStore("sample", 7, 5)!.GetPixels32());
    }

    [Fact]
    public void A_snapshot_of_another_size_is_refused_before_it_is_decoded()
    {
        // 8192 x 8192 of one colour: a few hundred kilobytes of PNG, 256 MB once decoded
        var huge = new Texture2D(8192, 8192, "huge");
        TextureStore.WriteTextureToStore("Clear", huge);
        // Taken after the write, so the cost of encoding the huge picture is left out and only the
        // read is measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(TextureStore.ReadTextureFromStore("Clear", 7, 5));
        // 64 MB leaves room for handling the text and the PNG bytes, yet is a quarter of what the
        // decoded pixels would take.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 << 20);
        Assert.Contains(_host.Logs.Lines, l => l.Contains("8192x8192, not 7x5"));
        // A refusal does not block the key: a snapshot of the right size written over it reads
        // normally.
        TextureStore.WriteTextureToStore("Clear", Sample());
        Assert.Equal(Sample().GetPixels32(), TextureStore.ReadTextureFromStore("Clear", 7, 5)!.GetPixels32());
    }

    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("aGVsbG8gd29ybGQ=")] // "hello world": base64, but not an image
    public void Malformed_snapshots_read_as_none_with_a_log_line(string value)
    {
        Preferences.SetString("Clear", value);
        Assert.Null(TextureStore.ReadTextureFromStore("Clear"));
        Assert.Contains(_host.Logs.Lines, l => l.Contains("Snapshot 'Clear'"));
    }

    [Fact]
    public void A_background_snapshot_reads_exactly_before_and_after_it_lands()
    {
        var tex = Sample();
        // The pixels must be captured before this call returns, because the texture is painted
        // over on the next line.
        TextureStore.WriteTextureToStoreInBackground("Clear", tex);
        tex.Pixels.Fill(Color32.Black); // later edits do not reach the snapshot
        Assert.True(TextureStore.HasSnapshot("Clear"));
        Assert.Equal(Sample().GetPixels32(), TextureStore.ReadTextureFromStore("Clear")!.GetPixels32());
        // Host steps alone land the write here, without CompletePendingWrites; the short sleep
        // gives the background work time between steps.
        Assert.True(_host.StepUntil(() => { Thread.Sleep(2); return TextureStore.PendingCount == 0; }, 2000));
        Assert.True(Preferences.HasKey("Clear"));
        Assert.Equal(Sample().GetPixels32(), TextureStore.ReadTextureFromStore("Clear")!.GetPixels32());
    }

    [Fact]
    public void A_newer_write_or_a_delete_supersedes_a_pending_one()
    {
        TextureStore.WriteTextureToStoreInBackground("Clear", Sample());
        var newer = new Texture2D(3, 3, "newer");
        // Written while the 7x5 snapshot may still be pending. If that older write landed later,
        // the width read below would be 7 and not 3.
        TextureStore.WriteTextureToStore("Clear", newer);
        TextureStore.CompletePendingWrites();
        Assert.Equal(3, TextureStore.ReadTextureFromStore("Clear")!.width);

        TextureStore.WriteTextureToStoreInBackground("Clear", Sample());
        // The delete must also cancel the pending write, or completing the writes would bring the
        // key back.
        TextureStore.DeleteSnapshot("Clear");
        TextureStore.CompletePendingWrites();
        Assert.False(Preferences.HasKey("Clear"));
    }
}
