/*
 * Picks the case named by the first argument and returns its result as the exit code. A case whose
 * second argument is missing or does not parse fails its guard and ends in the default, which
 * returns 2.
 */
namespace ColouringBook.Bench;

/// <summary>The bench started again as a child program for cases that need a process of their own.</summary>
internal static class Children
{
    /// <summary>
    /// Needs at least one argument, as the first is read unchecked.
    /// </summary>
    public static int Run(string[] args)
    {
        switch (args[0])
        {
            case "bare-window" when args.Length >= 2:
                return BareWindow.Run(args[1]);
            case "bare-loop":
                return BareWindow.Loop();
            case "hold-store" when args.Length >= 2:
                return StoreHolder.Hold(args[1]);
            case "soak" when args.Length >= 2 && double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out double seconds):
                return SoakBench.Child(seconds);
            case "memory" when args.Length >= 2:
                return HeadlessMemory.Run(args[1]);
            case "splash-window" when args.Length >= 2 && int.TryParse(args[1], out int decals):
                return SplashWindow.Run(decals);
            default:
                Console.Error.WriteLine($"unknown child case: {string.Join(' ', args)}");
                return 2;
        }
    }
}
