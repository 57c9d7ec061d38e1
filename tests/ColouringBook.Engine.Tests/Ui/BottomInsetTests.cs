



/*
 * Checks that an overlay canvas is clipped above the strip the host keeps at the bottom. The inset
 * goes into the world's ScreenState before the step, then UiRenderer.Collect fills a draw list,
 * whose commands show the scissor rectangle and where it falls around the first quad.
 */
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.Engine.Tests.Ui;

/// <summary>Overlay screens stop at the strip the host keeps along the bottom (its banner).</summary>
public sealed class BottomInsetTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(60)]
    public void What_hangs_below_a_screen_is_cut_at_the_hosts_strip(int inset)
    {
        using var host = new TestHost();
        ScreenState.Of(host.World).BottomInset = inset;
        var canvas = UiFixture.OverlayCanvas();
        // a control that hangs 40 units below the screen's foot
        UiFixture.Box("Hanging", canvas.transform, 100, -40, 80, 120);
        host.Step();

        var list = new DrawList();
        UiRenderer.Collect(host.World, list);
        var kinds = new List<DrawCommandKind>();
        Rect? scissor = null;
        foreach (var c in list.Commands)
        {
            kinds.Add(c.Kind);
            if (c.Kind == DrawCommandKind.PushScissor) scissor = c.Rect;
        }

        // Without a strip there must be no scissor command at all, not even one covering the full
        // screen.
        if (inset == 0)
        {
            Assert.Null(scissor);
            return;
        }
        var screen = ScreenState.Of(host.World);
        Assert.Equal(new Rect(0, inset, screen.Width, screen.Height - inset), scissor);
        // The order matters as much as the rectangle: a scissor pushed after the quad would not
        // cut it.
        int push = kinds.IndexOf(DrawCommandKind.PushScissor), quad = kinds.IndexOf(DrawCommandKind.Quad);
        Assert.True(push >= 0 && push < quad && kinds.LastIndexOf(DrawCommandKind.PopScissor) > quad, string.Join(",", kinds));
    }
}
