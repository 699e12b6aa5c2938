/*
 * Runs iterator bodies step by step on the game clock. Start runs a body at once up to its first
 * yield; RunDue then resumes each entry whose wait is over, and both go through Advance, which
 * stores the next wait. Stopping only sets Done; Compact later removes the entry and keeps it for
 * reuse. While _busy is above zero nothing is removed, so bodies may start or stop routines during
 * the RunDue loop.
 */
using Bookrun.Engine.Core;

namespace Bookrun.Engine.Time;

/// <summary>
/// Iterator-based routines owned by components. A routine ends without effect when its owner's
/// object is deactivated or destroyed (which includes its scene unloading).
/// </summary>
public sealed class Routines
{
    private sealed class Entry
    {
        public long Id;
        public Component Owner = null!;
        public IEnumerator<Wait> Body = null!;
        public Wait Waiting;
        /// <summary>
        /// Clock time and frame of the latest yield, not of Start; each wait is measured from
        /// there.
        /// </summary>
        public double StartedAt;
        public long StartedFrame;
        public bool Done;
    }

    private readonly World _world;
    private readonly List<Entry> _entries = new();
    private readonly Stack<Entry> _free = new();
    /// <summary>
    /// Starts at 1, so RoutineHandle.None (0) matches no entry.
    /// </summary>
    private long _nextId = 1;
    // Entries are recycled only when no routine body is on the stack: one may stop itself and start another.
    private int _busy;

    internal Routines(World world) => _world = world;

    public int Count => _entries.Count;

    internal RoutineHandle Start(Component owner, IEnumerator<Wait> body)
    {
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            _world.Log.Error($"Routine not started: '{owner.Name}' is inactive.");
            return RoutineHandle.None;
        }
        var entry = _free.Count > 0 ? _free.Pop() : new Entry();
        // A fresh id for a recycled entry keeps old handles from stopping its new routine.
        entry.Id = _nextId++;
        entry.Owner = owner;
        entry.Body = body;
        entry.Done = false;
        _entries.Add(entry);
        Advance(entry);
        return new RoutineHandle(entry.Id);
    }

    internal void Stop(RoutineHandle handle)
    {
        foreach (var e in _entries)
            if (e.Id == handle.Id) e.Done = true;
        Compact();
    }

    internal void StopAll(Component owner)
    {
        foreach (var e in _entries)
            if (ReferenceEquals(e.Owner, owner)) e.Done = true;
        Compact();
    }

    internal void StopAllOnObject(SceneObject obj)
    {
        if (_entries.Count == 0) return;
        foreach (var e in _entries)
            if (ReferenceEquals(e.Owner._owner, obj)) e.Done = true;
        Compact();
    }

    internal void RunDue()
    {
        if (_entries.Count == 0) return;
        var clock = _world.Clock;
        _busy++;
        // Routines started by the bodies below are appended past this count and left for a later
        // frame.
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Done || clock.FrameCount <= e.StartedFrame) continue;
            // A 0.5 s wait yielded at 10.0 resumes on the first later frame at 10.499999 or
            // beyond.
            if (!e.Waiting.IsFrame)
            {
                // Time scale 0 holds every seconds wait, a zero wait included.
                if (clock.TimeScale <= 0f || clock.TimePrecise - e.StartedAt < e.Waiting.Seconds - 1e-6) continue;
            }
            Advance(e);
        }
        _busy--;
        Compact();
    }

    private void Advance(Entry e)
    {
        bool more;
        _busy++;
        try { more = e.Body.MoveNext(); }
        catch (Exception ex)
        {
            _world.Faults.Report(e.Owner, "routine", ex);
            more = false;
        }
        finally { _busy--; }
        // Done may have been set during MoveNext by a body stopping itself; its last yield is then
        // ignored.
        if (!more || e.Done) { e.Done = true; Compact(); return; }
        e.Waiting = e.Body.Current;
        e.StartedAt = _world.Clock.TimePrecise;
        e.StartedFrame = _world.Clock.FrameCount;
    }

    private void Compact()
    {
        if (_busy > 0) return;
        // Backwards, so RemoveAt shifts only entries already visited.
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (!e.Done) continue;
            _entries.RemoveAt(i);
            e.Body = null!;
            e.Owner = null!;
            _free.Push(e);
        }
    }
}
