using System.Globalization;
using System.Numerics;
using ColouringBook.App.Colour;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Storage;

namespace ColouringBook.App.PageModel;

/// <summary>
/// Page histories in the preference store, one family of keys per page:
/// "Album{A}-SpriteShape{S}" + "-HistoryPointer", "-HistorySize" and, per element K,
/// "-Element{K}-position", "-oldColor", "-newColor".
/// </summary>
public static class DataManager
{
    public static void SaveHistory(SpriteManager? shapesManager)
    {
        if (shapesManager == null) return;
        ForEachPage(shapesManager, (h, prefix) =>
        {
            Preferences.SetInt(prefix + "-HistoryPointer", h.clicking);
            Preferences.SetInt(prefix + "-HistorySize", h.elements.Count);
            for (int k = 0; k < h.elements.Count; k++)
            {
                var e = h.elements[k];
                string ep = prefix + "-Element" + k.ToString(CultureInfo.InvariantCulture);
                Preferences.SetString(ep + "-position", Vector2ToString(e.position));
                Preferences.SetString(ep + "-oldColor", ColorToString(e.oldColor));
                Preferences.SetString(ep + "-newColor", ColorToString(e.newColor));
            }
        });
        Preferences.Flush();
    }

    public static void LoadHistory(SpriteManager? shapesManager)
    {
        if (shapesManager == null) return;
        ForEachPage(shapesManager, (h, prefix) =>
        {
            h.Reset();
            int pointer = Preferences.HasKey(prefix + "-HistoryPointer") ? Preferences.GetInt(prefix + "-HistoryPointer") : -1;
            int n = Preferences.HasKey(prefix + "-HistorySize") ? Preferences.GetInt(prefix + "-HistorySize") : 0;
            if (n < 0)
            {
                Log.Warning($"{prefix}: stored history size {n} is negative; the history loads empty");
                n = 0;
            }
            LoadElements(h.elements, prefix, ref n);
            // A pointer past the elements would make the next undo or redo index outside the list.
            if (pointer < -1 || pointer > n - 1)
            {
                Log.Warning($"{prefix}: stored history pointer {pointer} lies outside -1..{n - 1}; using {Math.Clamp(pointer, -1, n - 1)}");
                pointer = Math.Clamp(pointer, -1, n - 1);
            }
            h.clicking = pointer;
        });
    }

    /// <summary>Every page of every album with the prefix of its keys, in album then page order.</summary>
    private static void ForEachPage(SpriteManager shapesManager, Action<SpriteManager.SpriteShape.TouchColorHistory, string> visit)
    {
        for (int a = 0; a < shapesManager.albums.Count; a++)
        {
            var pages = shapesManager.albums[a].mysprite;
            for (int s = 0; s < pages.Count; s++) visit(pages[s].history, PagePrefix(a, s));
        }
    }

    /// <summary>
    /// Reads up to <paramref name="n"/> elements, but never more than the store can hold: a stored
    /// size is only a claim, and looping or allocating up to it (a damaged or edited store can say
    /// two billion) would hang the start. A size the store cannot back (more than its key count)
    /// loads the elements up to the last one with a stored key, with one warning; otherwise missing
    /// keys load as the format says, as default elements.
    /// </summary>
    private static void LoadElements(List<SpriteManager.SpriteShape.TouchColorHistory.HistoryElement> elements, string prefix, ref int n)
    {
        int claimed = n;
        int bound = Math.Min(n, Preferences.Count);
        int stored = 0;
        for (int k = 0; k < bound; k++)
        {
            string ep = prefix + "-Element" + k.ToString(CultureInfo.InvariantCulture);
            string position = ep + "-position", oldColor = ep + "-oldColor", newColor = ep + "-newColor";
            if (Preferences.HasKey(position) || Preferences.HasKey(oldColor) || Preferences.HasKey(newColor)) stored = k + 1;
            elements.Add(new SpriteManager.SpriteShape.TouchColorHistory.HistoryElement
            {
                position = StringToVector2(Preferences.GetString(position, "")),
                oldColor = StringRGBA32ToColor(Preferences.GetString(oldColor, "")),
                newColor = StringRGBA32ToColor(Preferences.GetString(newColor, "")),
            });
        }
        if (bound == claimed) return;
        if (stored < elements.Count) elements.RemoveRange(stored, elements.Count - stored);
        n = elements.Count;
        Log.Warning($"{prefix}: stored history size {claimed}, but only {n} elements are stored; loading {n}");
    }

    public static Vector2 StringToVector2(string? str)
    {
        if (string.IsNullOrEmpty(str)) return Vector2.Zero;
        var parts = str.Split(',');
        if (parts.Length < 2)
        {
            Log.Info($"Input string was not in a correct format: \"{str}\" needs two numbers separated by ','");
            return Vector2.Zero;
        }
        if (!float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) ||
            !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
        {
            Log.Info($"Input string was not in a correct format: \"{str}\"");
            return Vector2.Zero;
        }
        return new Vector2(x, y);
    }

    public static Color32 StringRGBA32ToColor(string? rgba)
    {
        var result = new Color32(0, 0, 0, 0);
        if (string.IsNullOrEmpty(rgba)) return result;
        var parts = rgba.Split(',');
        if (parts.Length < 4)
        {
            Log.Info($"Index was outside the bounds of the array: \"{rgba}\" needs four numbers separated by ','");
            return result;
        }
        var channels = new byte[4];
        for (int i = 0; i < 4; i++)
        {
            if (!byte.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out channels[i]))
            {
                Log.Info($"Input string was not in a correct format or was outside 0..255: \"{parts[i]}\" in \"{rgba}\"");
                return result;
            }
        }
        return new Color32(channels[0], channels[1], channels[2], channels[3]);
    }

    /// <summary>Deletes every key of the preference store: all of the app's stored data.</summary>
    public static void ResetGame()
    {
        Preferences.DeleteAll();
        Preferences.Flush();
    }

    public static string PagePrefix(int album, int page) =>
        "Album" + album.ToString(CultureInfo.InvariantCulture) + "-SpriteShape" + page.ToString(CultureInfo.InvariantCulture);

    // General notation, at most 7 significant digits, no trailing zeros: 405.5 and 220.
    private static string FloatToString(float v) => v.ToString("G7", CultureInfo.InvariantCulture);

    private static string Vector2ToString(Vector2 v) => FloatToString(v.X) + "," + FloatToString(v.Y);

    private static string ColorToString(Color32 c) =>
        string.Create(CultureInfo.InvariantCulture, $"{c.r},{c.g},{c.b},{c.a}");
}
