




/*
 * Paints the host's banner, toasts and panels from the state DesktopHost holds at that moment, and
 * changes none of it. Boxes come from HostLayout, which the host's press tests also use, so a
 * button moved there moves for both. Draw works from back to front: banner, toasts, then panels in
 * opening order, which leaves the panel that takes input on top. All text ends in Label, which
 * centres it on a point.
 */
using ColouringBook.App.Host;
using ColouringBook.Desktop.RaylibBackend;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Ui;

namespace ColouringBook.Desktop.Host;

/// <summary>Draws the desktop host's placeholders over the app's frame: banner strip, toasts, and the open panels.</summary>
public sealed class HostOverlay
{
    private static readonly Color32 Ink = new(30, 30, 36, 255);
    private static readonly Color32 Paper = new(250, 250, 252, 255);
    private static readonly Color32 Accent = new(232, 120, 30, 255);
    private static readonly Color32 Dim = new(0, 0, 0, 150);
    private static readonly Color32 White = new(255, 255, 255, 255);

    private readonly DesktopHost _host;
    private readonly LabelPainter _labels;
    /// <summary>
    /// Countdown texts by whole seconds left, 0 to 120, each made on first use so that frames
    /// within the same second reuse one string.
    /// </summary>
    private readonly string[] _seconds = new string[121];

    public HostOverlay(DesktopHost host, LabelPainter labels)
    {
        _host = host;
        _labels = labels;
    }

    public void Draw(QuadRenderer q, float width, float height)
    {
        if (_host.BannerVisible && _host.AdsEnabled)
        {
            var b = HostLayout.Banner(width, height);
            q.Fill(b, new Color32(70, 74, 84, 235));
            q.Outline(b, 2, Accent);
            Label(q, _host.Texts.Banner, 20, White, b.center.X, b.center.Y);
        }

        var toasts = _host.Toasts;
        float above = 0;
        for (int i = 0; i < toasts.Count; i++)
        {
            // The list runs oldest to newest, so counting from its end puts the newest toast at
            // the bottom. Split gives at least one line, even for an empty text.
            var lines = toasts[toasts.Count - 1 - i].Text.Split('\n');
            float widest = 0;
            foreach (var line in lines) widest = MathF.Max(widest, _labels.Texture(line, 20, White).Width);
            var r = HostLayout.Toast(above, widest, lines.Length, width, height);
            q.Fill(r, new Color32(20, 20, 20, 220));
            for (int l = 0; l < lines.Length; l++)
                Label(q, lines[l], 20, White, r.center.X, r.y + HostLayout.ToastPadding + (l + 0.5f) * HostLayout.ToastLineHeight);
            // A one-line toast is 28 + 2 * 8 = 44 high, so the next one starts 54 pixels further
            // up.
            above += r.height + 10;
        }

        var panels = _host.Panels;
        for (int i = 0; i < panels.Count; i++) DrawPanel(q, panels[i], width, height);
    }

    private void DrawPanel(QuadRenderer q, HostPanelKind kind, float width, float height)
    {
        // Each panel dims the whole window, including any panel opened before it.
        q.Fill(new Rect(0, 0, width, height), Dim);
        var d = HostLayout.Dialog(kind, width, height);
        q.Fill(d, Paper);
        q.Outline(d, 3, Accent);
        switch (kind)
        {
            case HostPanelKind.Interstitial:
                Label(q, _host.Texts.AdPlaceholder, 44, Accent, d.center.X, d.center.Y - 30);
                Label(q, _host.Texts.Interstitial, 28, Ink, d.center.X, d.center.Y + 30);
                Button(q, HostLayout.CloseButton(kind, width, height), _host.Texts.Close);
                break;
            case HostPanelKind.Video:
            {
                Label(q, _host.Texts.AdPlaceholder, 36, Accent, d.center.X, d.y + 100);
                // Rounds up, so 7.2 seconds left reads as 8; the clamp keeps the index inside the
                // cache, and anything above 120 shows as 120.
                int left = Math.Clamp((int)MathF.Ceiling(_host.VideoRemaining), 0, _seconds.Length - 1);
                var secs = _seconds[left] ??= _host.Texts.Video(left);
                Label(q, secs, 24, Ink, d.center.X, d.y + 150);
                var bar = new Rect(d.x + 40, d.yMax - 60, d.width - 80, 16);
                q.Fill(bar, new Color32(220, 220, 226, 255));
                // The floor avoids dividing by zero for a zero-length video. With 7.5 of 30
                // seconds left, done is 0.75.
                float total = MathF.Max(0.001f, _host.VideoLength);
                float done = Math.Clamp(1 - _host.VideoRemaining / total, 0, 1);
                q.Fill(new Rect(bar.x, bar.y, bar.width * done, bar.height), Accent);
                Button(q, HostLayout.CloseButton(kind, width, height), _host.Texts.Close);
                break;
            }
            case HostPanelKind.ExitConfirm:
                Label(q, _host.Texts.ExitQuestion, 30, Ink, d.center.X, d.y + 60);
                Button(q, HostLayout.ConfirmButton(width, height), _host.Texts.Exit);
                Button(q, HostLayout.CancelButton(width, height), _host.Texts.Cancel);
                break;
        }
    }

    private void Button(QuadRenderer q, Rect r, string text)
    {
        q.Fill(r, Ink);
        Label(q, text, 20, White, r.center.X, r.center.Y);
    }

    private void Label(QuadRenderer q, string text, int size, Color32 colour, float cx, float cy)
    {
        var t = _labels.Texture(text, size, colour);
        // Rounding the corner keeps the texture on whole pixels. The text colour was already given
        // to Texture, hence White here.
        q.Image(t, new Rect(MathF.Round(cx - t.Width / 2f), MathF.Round(cy - t.Height / 2f), t.Width, t.Height), White);
    }
}
