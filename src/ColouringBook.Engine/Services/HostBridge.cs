



using ColouringBook.Engine.Core;

namespace ColouringBook.Engine.Services;

/// <summary>
/// Static facade over the world's <see cref="IHostBridge"/>: the program sets its host with
/// <see cref="Install"/> (or <c>world.Set&lt;IHostBridge&gt;(host)</c>); with none set, calls are
/// logged and do nothing and queries answer 0 (no ads, English), so a bare engine runs ad-free.
/// </summary>
public static class HostBridge
{
    private static readonly IHostBridge NoHost = new AbsentHost();

    /// <summary>The current world's host, or the logging stand-in when none is set.</summary>
    public static IHostBridge Current => World.Current?.Get<IHostBridge>() ?? NoHost;

    /// <summary>True when the current world has a real host.</summary>
    public static bool IsInstalled => World.Current?.Get<IHostBridge>() is not null;

    /// <summary>Makes <paramref name="host"/> the host of <paramref name="world"/>.</summary>
    public static void Install(World world, IHostBridge host) => world.Set(host);

    /// <summary>Calls a static host operation through the current host.</summary>
    public static void CallStatic(string className, string method, params object[] args) =>
        Current.CallStatic(className, method, args);

    /// <summary>Asks the current host a no-argument question with a 32-bit answer.</summary>
    public static int QueryInt(string method) => Current.QueryInt(method);

    private sealed class AbsentHost : IHostBridge
    {
        public void CallStatic(string className, string method, params object[] args) =>
            Log.Info(args.Length == 0
                ? $"host: no host for {method}"
                : $"host: no host for {method}({string.Join(", ", args)})");

        public int QueryInt(string method)
        {
            Log.Info($"host: no host for {method}, answering 0");
            return 0;
        }
    }
}
