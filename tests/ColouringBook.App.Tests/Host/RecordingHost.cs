




/*
 * Stands in for the platform in the tests: calls are logged in lists for later assertions, and
 * queries are answered from settable properties.
 */
using ColouringBook.App.Host;
using ColouringBook.Engine.Services;

namespace ColouringBook.App.Tests.Host;

/// <summary>A host that answers a fixed policy and records every call it receives.</summary>
internal sealed class RecordingHost : IHostBridge
{
    public int Policy { get; set; } = 1;
    public int Language { get; set; }
    public Exception? FailQueries { get; set; }
    public List<string> Calls { get; } = new();
    public List<string> Toasts { get; } = new();
    public List<string> ClassNames { get; } = new();

    /// <summary>
    /// Adds to both lists on each call, so ClassNames and Calls match by position. A toast must
    /// carry its text as a string in the first argument.
    /// </summary>
    public void CallStatic(string className, string method, params object[] args)
    {
        ClassNames.Add(className);
        Calls.Add(method);
        if (method == HostProtocol.Toast) Toasts.Add((string)args[0]);
    }

    /// <summary>
    /// Queries leave no entry in Calls. Any name other than the policy query gets Language.
    /// </summary>
    public int QueryInt(string method)
    {
        if (FailQueries != null) throw FailQueries;
        return method == HostProtocol.GetAdPolicy ? Policy : Language;
    }

    public int Count(string method) => Calls.Count(c => c == method);
}
