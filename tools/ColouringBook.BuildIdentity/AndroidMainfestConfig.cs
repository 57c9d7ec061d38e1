namespace ColouringBook.BuildIdentity;

/// <summary>
/// One build's identity. The strings hold a placeholder until the build sets them (here from the
/// command line, before the tool runs).
/// </summary>
public static class AndroidMainfestConfig
{
    public const string Placeholder = "aaaaaaaaaaa";

    public static bool islandscape;
    public static string companeName = Placeholder;
    public static string productName = Placeholder;
    public static string packageName = Placeholder;
    public static string umentKey = Placeholder;
    public static string chinese_productName = Placeholder;
    public static string chinese_packageName = Placeholder;
    public static string chinese_umentKey = Placeholder;

    /// <summary>Back to the placeholders, so a second run in one process starts from nothing.</summary>
    public static void Reset()
    {
        islandscape = false;
        companeName = productName = packageName = umentKey = Placeholder;
        chinese_productName = chinese_packageName = chinese_umentKey = Placeholder;
    }
}
