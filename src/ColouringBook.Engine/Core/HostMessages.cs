using System.Collections.Concurrent;
using System.Reflection;

namespace ColouringBook.Engine.Core;

/// <summary>
/// Messages from outside the engine (the host) to a named object: the public operation with that
/// name, taking nothing or one string, runs on each behaviour of the object that has it.
/// Posted messages wait for the next frame and may come from any thread.
/// </summary>
internal sealed class HostMessages(ObjectList objects)
{
    private readonly ConcurrentQueue<(string Target, string Operation, string? Argument)> _queue = new();

    public bool Send(string objectName, string operation, string? argument)
    {
        var target = ObjectQueries.Find(objects.Roots, objectName);
        if (target is null)
        {
            Log.Warning($"SendMessage: no object named {objectName} for {operation}");
            return false;
        }
        bool delivered = false;
        foreach (var c in target.ComponentList.ToArray())
        {
            if (c is not Behaviour b || b.IsDestroyed) continue;
            var type = b.GetType();
            var method = type.GetMethod(operation, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
            object?[]? args = null;
            if (method is null)
            {
                method = type.GetMethod(operation, BindingFlags.Instance | BindingFlags.Public, [typeof(string)]);
                args = [argument ?? ""];
            }
            if (method is null) continue;
            delivered = true;
            try { method.Invoke(b, args); }
            catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e, $"message {operation} to {objectName}"); }
        }
        if (!delivered) Log.Warning($"SendMessage: {objectName} has no operation {operation}");
        return delivered;
    }

    public void Post(string objectName, string operation, string? argument) => _queue.Enqueue((objectName, operation, argument));

    /// <summary>Whether a posted message waits for the next frame.</summary>
    public bool HasPosted => !_queue.IsEmpty;

    public void DeliverPosted()
    {
        while (_queue.TryDequeue(out var m)) Send(m.Target, m.Operation, m.Argument);
    }
}
