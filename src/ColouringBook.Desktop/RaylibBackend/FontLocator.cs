using System.Diagnostics;
using ColouringBook.Desktop.Os;
using ColouringBook.Engine.Core;
using SkiaSharp;

namespace ColouringBook.Desktop.RaylibBackend;

/// <summary>
/// Finds a system font through fontconfig that draws both Chinese and Latin text (Noto Sans CJK,
/// Droid Sans Fallback, ...). Without one it settles for a Latin font and logs one warning.
/// </summary>
public static class FontLocator
{
    private static readonly object Gate = new();
    private static (string? File, int Index, bool Cjk)? _found;

    /// <summary>The chosen font file (null: Skia's default face), its index in a collection, and whether it has Chinese glyphs.</summary>
    public static (string? File, int Index, bool Cjk) Find()
    {
        lock (Gate)
        {
            if (_found is { } f) return f;
            var result = Search();
            _found = result;
            if (result.Cjk) Log.Info($"font: {result.File} (face {result.Index})");
            else Log.Warning("font: no font with Chinese glyphs found (install fonts-noto-cjk); Chinese text will not show");
            return result;
        }
    }

    /// <summary>A typeface for the chosen font.</summary>
    public static SKTypeface Typeface()
    {
        var (file, index, _) = Find();
        return (file is null ? null : SKTypeface.FromFile(file, index)) ?? SKTypeface.Default;
    }

    private static (string? File, int Index, bool Cjk) Search()
    {
        foreach (var pattern in new[] { "Noto Sans CJK SC", "sans-serif:lang=zh-cn", "Droid Sans Fallback", "WenQuanYi Micro Hei" })
        {
            var match = FcMatch(pattern);
            if (match is { } m && HasChinese(m.File, m.Index)) return (m.File, m.Index, true);
        }
        var latin = FcMatch("sans-serif");
        return latin is { } l ? (l.File, l.Index, false) : (null, 0, false);
    }

    private static bool HasChinese(string file, int index)
    {
        using var face = SKTypeface.FromFile(file, index);
        if (face is null) return false;
        using var font = new SKFont(face);
        return font.ContainsGlyphs("中文");
    }

    private static (string File, int Index)? FcMatch(string pattern)
    {
        if (ProcessRunner.FindOnPath("fc-match") is null) return null;
        try
        {
            var info = new ProcessStartInfo("fc-match") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}\n%{index}");
            info.ArgumentList.Add(pattern);
            using var p = Process.Start(info);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(5000)) { p.Kill(); return null; }
            var lines = output.Split('\n');
            if (lines.Length < 1 || !File.Exists(lines[0])) return null;
            int index = lines.Length > 1 && int.TryParse(lines[1], out var i) ? i : 0;
            return (lines[0], index);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }
}
