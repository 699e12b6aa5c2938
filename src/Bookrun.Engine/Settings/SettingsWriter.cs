namespace Bookrun.Engine.Settings;

/// <summary>
/// The one thread that writes stored settings to disk, for every store of the process, in the order
/// the writes were asked for. It waits for work instead of being started for each save, so asking
/// costs the saving thread a queue entry and a wake-up; a thread-pool task cost the main thread
/// 0.1–0.7 ms, the most after a quiet spell, in the middle of a crash frame.
/// </summary>
internal static class SettingsWriter
{
    private static readonly Queue<Action> Work = new();
    private static readonly object Gate = new();
    private static Thread? _thread;

    public static void Post(Action write)
    {
        lock (Gate)
        {
            Work.Enqueue(write);
            if (_thread is null)
            {
                // In the background: a quit flushes what it needs, and the thread must not keep the process alive.
                _thread = new Thread(Run) { IsBackground = true, Name = "settings writer" };
                _thread.Start();
            }
            else Monitor.Pulse(Gate);
        }
    }

    private static void Run()
    {
        while (true)
        {
            Action write;
            lock (Gate)
            {
                while (Work.Count == 0) Monitor.Wait(Gate);
                write = Work.Dequeue();
            }
            write();
        }
    }
}
