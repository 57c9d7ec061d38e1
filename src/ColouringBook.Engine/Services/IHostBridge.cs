namespace ColouringBook.Engine.Services;

/// <summary>
/// The engine's bridge to the program hosting it (on a phone, the publisher's activity): static
/// operations called by class and method name, and no-argument questions with a 32-bit answer.
/// The host answers asynchronously with messages to named objects (<see cref="World.PostMessage"/>,
/// safe from any thread). Which operations, questions and callbacks exist is the app's protocol,
/// not the engine's; a host that cannot serve a call may throw, and the engine logs it.
/// </summary>
public interface IHostBridge
{
    /// <summary>Calls the static host operation <paramref name="method"/> of the host class <paramref name="className"/> with <paramref name="args"/>. Results come back as messages.</summary>
    void CallStatic(string className, string method, params object[] args);

    /// <summary>Asks the host the no-argument question <paramref name="method"/> and returns its 32-bit answer.</summary>
    int QueryInt(string method);
}
