using ColouringBook.App.Colour;
using ColouringBook.Desktop.RaylibBackend;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Testing;
using EngineTexture = ColouringBook.Engine.Graphics.Texture2D;

namespace ColouringBook.Desktop.Tests;

/// <summary>
/// A texture with a look goes to the GPU as the look shows it, whole at first and then only around
/// each change, as far as the look reaches; read back from the GPU here (the app never reads one).
/// </summary>
public sealed class GpuTextureLookTests
{
    /// <summary>Each pixel shows the darkest red of itself and its four neighbours.</summary>
    private sealed class DarkestNeighbour : ITextureLook
    {
        public int Reach => 1;

        public void ShowRow(EngineTexture texture, int x, int y, Span<Color32> into)
        {
            for (int i = 0; i < into.Length; i++)
            {
                int px = x + i;
                byte r = texture.GetPixel32(px, y).r;
                foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                {
                    int qx = px + dx, qy = y + dy;
                    if (qx >= 0 && qy >= 0 && qx < texture.width && qy < texture.height) r = Math.Min(r, texture.GetPixel32(qx, qy).r);
                }
                into[i] = new Color32(r, 10, 20, 255);
            }
        }
    }

    [WindowFact]
    public void The_gpu_copy_is_the_shown_picture_and_a_change_is_uploaded_with_what_it_reaches()
    {
        HiddenWindow.Run("look test", () =>
        {
            using var host = new TestHost();
            using var cache = new GpuTextureCache(DestroyedTextures.Of(host.World));
            var texture = new EngineTexture(64, 48, "page");
            texture.Pixels.Fill(new Color32(200, 0, 0, 255));
            texture.Look = new DarkestNeighbour();
            Assert.Equal(texture.ShownPixels(), HiddenWindow.ReadBack(cache.Get(texture)));

            texture.SetPixel32(20, 30, new Color32(50, 0, 0, 255));
            texture.Apply(new RectInt(20, 30, 1, 1));
            long before = cache.PartialUploadPixels;
            var shown = HiddenWindow.ReadBack(cache.Get(texture));
            Assert.Equal(texture.ShownPixels(), shown);
            Assert.Equal(50, shown[30 * 64 + 21].r); // a neighbour of the change shows it too
            Assert.Equal(9, cache.PartialUploadPixels - before); // the change and the ring it reaches, no more
        });
    }
}
