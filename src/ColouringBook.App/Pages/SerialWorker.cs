using System.Collections.Concurrent;
using ColouringBook.Engine.Core;

namespace ColouringBook.App.Pages;

/// <summary>
/// One background thread that runs the jobs given to it in turn. Decoding pages on whichever pool
/// thread is free spreads the image library's native buffers over many per-thread heaps, and each
/// keeps what it once held; a page's decoding always on the same thread keeps that memory in one.
/// </summary>
internal sealed class SerialWorker
{
    private readonly BlockingCollection<Action> _jobs = new();

    public SerialWorker(string name)
    {
        var thread = new Thread(Loop) { IsBackground = true, Name = name };
        thread.Start();
    }

    /// <summary>Runs <paramref name="job"/> after the jobs before it; its result or its exception comes through the task.</summary>
    public Task<T> Run<T>(Func<T> job)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _jobs.Add(() =>
        {
            try
            {
                done.SetResult(job());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task;
    }

    private void Loop()
    {
        foreach (var job in _jobs.GetConsumingEnumerable())
        {
            try
            {
                job();
            }
            catch (Exception e)
            {
                Log.Exception(e, "a background job");
            }
        }
    }
}
