




using ColouringBook.Engine.Storage;

namespace StoreKillChild;

/// <summary>
/// What the child writes in iteration i, so the test can tell exactly what a flushed store must hold.
/// Each iteration sets "iteration", adds "value-i", replaces a large "big" value, and on every fifth
/// iteration deletes the previous iteration's value; then it flushes and reports i on standard output.
/// </summary>
public static class Workload
{
    public const int BigLength = 300_000;

    public static string ValueFor(int i) => $"value {i} " + new string((char)('a' + i % 26), i % 97);

    public static string BigFor(int i) => i.ToString(System.Globalization.CultureInfo.InvariantCulture).PadRight(BigLength, (char)('A' + i % 26));

    /// <summary>Whether "value-j" must be present once iterations 1..n are flushed.</summary>
    public static bool ValueKept(int j, int n) => !((j + 1) % 5 == 0 && j + 1 <= n);

    public static void Step(IPreferenceStore store, int i)
    {
        store.SetInt("iteration", i);
        store.SetString("value-" + i, ValueFor(i));
        store.SetString("big", BigFor(i));
        store.SetFloat("half", i * 0.5f);
        if (i % 5 == 0) store.DeleteKey("value-" + (i - 1));
        store.Flush();
    }
}
