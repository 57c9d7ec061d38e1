



/*
 * Checks the pixel buffer behind a texture and what it tells the rendering backend. Pixels are
 * written singly, in blocks or straight through Pixels, and Apply then publishes the change: it
 * raises Version and widens DirtyRect, which the backend collects and clears with TakeDirty. The
 * tests cover bounds, conversion between floats and bytes, copies, resizing and the report of
 * destroyed textures. Expected positions follow one rule, index = y x width + x, with row 0 at the
 * bottom.
 */
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Testing;

namespace ColouringBook.Engine.Tests.Graphics;

public class Texture2DTests
{
    [Fact]
    public void Pixels_are_stored_bottom_up_row_major()
    {
        var t = new Texture2D(3, 2);
        t.SetPixel32(2, 1, new Color32(9, 8, 7, 6));
        // Row 1 of a 3 wide texture starts at 3, so column 2 is index 5, the last one.
        Assert.Equal(new Color32(9, 8, 7, 6), t.Pixels[1 * 3 + 2]);
        Assert.Equal(new Color32(9, 8, 7, 6), t.GetPixels32()[5]);
        Assert.Equal(Color32.Clear, t.GetPixel32(0, 0));
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(0.5f, 127)]      // 127.5 truncates
    [InlineData(0.999f, 254)]
    [InlineData(-3f, 0)]
    [InlineData(7f, 255)]
    [InlineData(float.NaN, 0)]
    public void Float_writes_clamp_scale_by_255_and_truncate(float channel, byte expected)
    {
        var t = new Texture2D(1, 1);
        t.SetPixel(0, 0, new Color(channel, channel, channel, channel));
        Assert.Equal(new Color32(expected, expected, expected, expected), t.GetPixel32(0, 0));
        // Reading divides the stored byte by 255, so a written 0.5 comes back as 127/255 and not
        // as 0.5.
        Assert.Equal(expected / 255f, t.GetPixel(0, 0).r);
    }

    [Fact]
    public void Every_byte_value_survives_float_round_trip()
    {
        var t = new Texture2D(256, 1);
        var src = new Color32[256];
        // The channels run through the byte values in different orders, and XOR with a constant
        // only reorders them, so alpha also meets all 256.
        for (int i = 0; i < 256; i++) src[i] = new Color32((byte)i, (byte)(255 - i), (byte)i, (byte)(i ^ 0x5A));
        t.SetPixels32(src);
        // Writes truncate, so a value that came back from byte / 255 even slightly too low would
        // lose a step here.
        t.SetPixels(t.GetPixels());
        Assert.Equal(src, t.GetPixels32());
    }

    [Theory]
    [InlineData(0, 0, 2, 2)]      // lower-left corner
    [InlineData(3, 2, 2, 3)]      // upper-right corner
    [InlineData(0, 0, 5, 5)]      // whole texture
    [InlineData(4, 4, 1, 1)]      // last pixel
    [InlineData(5, 0, 0, 5)]      // empty block on the right edge
    public void Blocks_at_the_edges_round_trip_and_leave_the_rest_alone(int x, int y, int w, int h)
    {
        var t = TextureTestImages.Pattern(5, 5);
        var before = t.GetPixels32();

        var block = t.GetPixels(x, y, w, h);
        // A block of width 0 at x = 5 is valid: it gives an empty array, the loops do nothing and
        // the texture stays as it was.
        Assert.Equal(w * h, block.Length);
        // The block has its own row length w, while the texture's rows are 5 long, hence the two
        // index formulas.
        for (int row = 0; row < h; row++)
            for (int col = 0; col < w; col++)
                Assert.Equal(before[(y + row) * 5 + x + col], (Color32)block[row * w + col]);

        for (int i = 0; i < block.Length; i++) block[i] = Color.red;
        t.SetPixels(x, y, w, h, block);
        var block32 = t.GetPixels32(x, y, w, h);
        Assert.All(block32, c => Assert.Equal(new Color32(255, 0, 0, 255), c));

        var after = t.GetPixels32();
        for (int py = 0; py < 5; py++)
            for (int px = 0; px < 5; px++)
            {
                // Half-open on both axes: column x + w and row y + h no longer belong to the block
                // and must be unchanged.
                bool inside = px >= x && px < x + w && py >= y && py < y + h;
                if (!inside) Assert.Equal(before[py * 5 + px], after[py * 5 + px]);
            }
    }

    [Theory]
    [InlineData(-1, 0, 2, 2)]
    [InlineData(4, 0, 2, 1)]
    [InlineData(0, 4, 1, 2)]
    [InlineData(1, 1, int.MaxValue, 1)] // must not wrap round
    public void Blocks_outside_the_texture_are_refused(int x, int y, int w, int h)
    {
        var t = new Texture2D(5, 5);
        // With a width of int.MaxValue, x + w overflows to a negative number, which a plain
        // comparison with the texture width would let through.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixels32(x, y, w, h));
        // 16 pixels are more than the three small blocks need, so there the refusal comes from the
        // position and not from a short array.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetPixels32(x, y, w, h, new Color32[16]));
    }

    [Fact]
    public void Single_pixel_access_outside_clamps_reads_and_ignores_writes()
    {
        var t = TextureTestImages.Pattern(4, 3);
        var before = t.GetPixels32();
        // Coordinates are clamped per axis: (10, 10) reads the last pixel, (3, 2), and (-5, -1)
        // reads (0, 0).
        Assert.Equal(t.GetPixel32(3, 2), t.GetPixel32(10, 10));
        Assert.Equal(t.GetPixel32(0, 0), t.GetPixel32(-5, -1));
        // Column 4 would be index 4, which is really pixel (0, 1). Without a check per axis the
        // write would land in the next row.
        t.SetPixel32(4, 0, Color32.White);
        t.SetPixel(0, -1, Color.white);
        Assert.Equal(before, t.GetPixels32());
    }

    [Fact]
    public void Apply_grows_the_dirty_rectangle_until_the_backend_takes_it()
    {
        var t = new Texture2D(100, 50);
        int v0 = t.Version;
        Assert.Equal(new RectInt(0, 0, 100, 50), t.TakeDirty()); // a new texture needs its first upload
        Assert.True(t.TakeDirty().IsEmpty);

        t.SetPixel32(10, 20, Color32.White);
        Assert.True(t.DirtyRect.IsEmpty); // writes alone upload nothing
        t.Apply();
        Assert.Equal(new RectInt(10, 20, 1, 1), t.DirtyRect);

        t.SetPixels32(30, 5, 4, 3, new Color32[12]);
        t.Apply();
        // The rectangle around both changes: x from 10 to 34 and y from 5 to 21, so 24 x 16.
        Assert.Equal(new RectInt(10, 5, 24, 16), t.DirtyRect);
        // Two calls of Apply so far. Neither the writes nor TakeDirty raise the version.
        Assert.Equal(v0 + 2, t.Version);

        // This goes straight to the buffer past the setters, so the caller names the changed area
        // in Apply.
        t.Pixels[0] = Color32.Black;
        t.Apply(new RectInt(-5, -5, 6, 6)); // clipped to the texture
        // The clipped area is the single pixel (0, 0); joined with the pending rectangle it
        // reaches to x 34 and y 21.
        Assert.Equal(new RectInt(0, 0, 34, 21), t.TakeDirty());
        Assert.True(t.DirtyRect.IsEmpty);

        t.Apply(); // nothing written: the whole texture
        Assert.Equal(new RectInt(0, 0, 100, 50), t.TakeDirty());
    }

    [Fact]
    public void Resizing_drops_the_old_dirty_region_and_marks_the_new_size()
    {
        var t = new Texture2D(100, 100);
        // The new texture still has its first upload of 100 x 100 pending. Kept after the resize,
        // that rectangle would reach beyond the 4 x 2 buffer.
        t.Reinitialize(4, 2);
        Assert.True(t.DirtyRect.IsEmpty);
        t.Apply();
        Assert.Equal(new RectInt(0, 0, 4, 2), t.TakeDirty());
        Assert.Equal(8, t.Pixels.Length);
    }

    [Fact]
    public void Duplicate_and_CopyFrom_copy_size_and_pixels_not_the_buffer()
    {
        var src = TextureTestImages.Pattern(6, 4, "page");
        var copy = src.Duplicate();
        Assert.Equal((6, 4, "page"), (copy.Width, copy.Height, copy.Name));
        Assert.Equal(src.GetPixels32(), copy.GetPixels32());
        // The copy has an identity of its own, since the backend is told of textures by Id.
        Assert.NotEqual(src.Id, copy.Id);
        copy.SetPixel32(0, 0, Color32.Black);
        Assert.NotEqual(Color32.Black, src.GetPixel32(0, 0));

        var target = new Texture2D(2, 2);
        // Starts smaller than the source on purpose: CopyFrom must change the size as well as the
        // pixels.
        target.CopyFrom(src);
        Assert.Equal((6, 4), (target.Width, target.Height));
        Assert.Equal(src.GetPixels32(), target.GetPixels32());
    }

    [Fact]
    public void Destroyed_textures_are_reported_to_the_backend_once()
    {
        using var host = new TestHost();
        // The queue belongs to the host's world, so the host has to exist before the texture is
        // destroyed.
        var destroyed = DestroyedTextures.Of(host.World);
        var t = new Texture2D(1, 1);
        t.Destroy();
        // A repeated call is allowed and does nothing more; the second TryTakeTexture below finds
        // no further id.
        t.Destroy();
        Assert.True(t.IsDestroyed);
        Assert.True(destroyed.TryTakeTexture(out long id));
        Assert.Equal(t.Id, id);
        Assert.False(destroyed.TryTakeTexture(out _));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, -1)]
    [InlineData(65536, 65536)] // more pixels than an array holds
    public void Impossible_sizes_are_refused(int w, int h)
    {
        // 65536 x 65536 is 2 to the power of 32, which wraps to 0 in 32-bit arithmetic, so the
        // product has to be checked in a wider type or by other means.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(w, h));
    }

    [Fact]
    public void A_picture_over_a_texture_covers_it_whole()
    {
        var t = new Texture2D(8, 6, "tex");
        var s = Sprite.Create(t, name: "Image_1_");
        Assert.Same(t, s.texture);
        // Without a rectangle given, the sprite takes the texture's full size, in pixels.
        Assert.Equal(new Rect(0, 0, 8, 6), s.rect);
        Assert.Equal("Image_1_", s.Name);
    }
}
