namespace Bookrun.Desktop.Hosting;

/// <summary>The screenshots a run still owes, by frame.</summary>
internal sealed class ScreenshotSchedule
{
    // A plain array and an index: the schedule is made before the window opens, and a list or LINQ
    // over this struct has no precompiled code; compiling it cost the start milliseconds there.
    private readonly ScreenshotRequest[] _requests;
    private int _next;

    /// <param name="requests">In any order; requests for one frame are written in the order given.</param>
    public ScreenshotSchedule(IReadOnlyList<ScreenshotRequest> requests)
    {
        _requests = new ScreenshotRequest[requests.Count];
        for (int i = 0; i < _requests.Length; i++)
        {
            var request = requests[i];
            int at = i;
            while (at > 0 && _requests[at - 1].Frame > request.Frame)
            {
                _requests[at] = _requests[at - 1];
                at--;
            }
            _requests[at] = request;
        }
    }

    public bool IsEmpty => _next == _requests.Length;

    public IReadOnlyList<ScreenshotRequest> Pending => new ArraySegment<ScreenshotRequest>(_requests, _next, _requests.Length - _next);

    public bool HasDue(int frame) => _next < _requests.Length && _requests[_next].Frame == frame;

    /// <summary>Removes and returns the paths due at <paramref name="frame"/>.</summary>
    public List<string> TakeDue(int frame)
    {
        var paths = new List<string>();
        while (HasDue(frame)) paths.Add(_requests[_next++].Path);
        return paths;
    }
}
