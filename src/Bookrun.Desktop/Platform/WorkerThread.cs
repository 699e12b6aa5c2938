namespace Bookrun.Desktop.Platform;

/// <summary>
/// Start-up work on a thread of its own. Early in a start the thread pool is not running yet: its
/// first use costs the thread that asks (the main thread, ahead of the window) some milliseconds, and
/// the work may wait for a pool thread behind another job.
/// </summary>
internal static class WorkerThread
{
    public static Task<T> Start<T>(string name, Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        new Thread(() =>
        {
            try { done.SetResult(work()); }
            catch (Exception e) { done.SetException(e); }
        }) { IsBackground = true, Name = name }.Start();
        return done.Task;
    }
}
