namespace ColouringBook.Engine.Core;

/// <summary>
/// The registry of process-wide state: class-level singletons and caches that outlive a world
/// register how to return to their starting values. The test host resets them all before and
/// after each test, so tests never see each other's leftovers. State that belongs to one world
/// is a world service instead, and needs no entry here.
/// </summary>
public static class StaticState
{
    private static readonly List<Action> Resets = new();

    /// <summary>Registers a reset once (usually from a static constructor); the same delegate twice is kept once.</summary>
    public static void Register(Action reset)
    {
        lock (Resets) if (!Resets.Contains(reset)) Resets.Add(reset);
    }

    /// <summary>Runs every registered reset; one that throws is logged and the rest still run.</summary>
    public static void ResetAll()
    {
        Action[] actions;
        lock (Resets) actions = Resets.ToArray();
        foreach (var a in actions)
        {
            try { a(); }
            catch (Exception e) { Log.Exception(e, "resetting process-wide state"); }
        }
    }
}
