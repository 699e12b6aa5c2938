namespace Bookrun.Desktop.Hosting;

/// <summary>The screenshots a run still owes, by frame.</summary>
internal sealed class ScreenshotSchedule
{
    private readonly List<ScreenshotRequest> _pending;

    public ScreenshotSchedule(IEnumerable<ScreenshotRequest> requests)
    {
        // In frame order, requests for one frame in the order given. A plain insertion sort: LINQ's
        // sort over this struct costs a start several milliseconds of compiling, before the window opens.
        _pending = new List<ScreenshotRequest>(requests);
        for (int i = 1; i < _pending.Count; i++)
        {
            var request = _pending[i];
            int at = i;
            while (at > 0 && _pending[at - 1].Frame > request.Frame)
            {
                _pending[at] = _pending[at - 1];
                at--;
            }
            _pending[at] = request;
        }
    }

    public bool IsEmpty => _pending.Count == 0;

    public IReadOnlyList<ScreenshotRequest> Pending => _pending;

    public bool HasDue(int frame) => _pending.Count > 0 && _pending[0].Frame == frame;

    /// <summary>Removes and returns the paths due at <paramref name="frame"/>.</summary>
    public List<string> TakeDue(int frame)
    {
        var paths = new List<string>();
        while (_pending.Count > 0 && _pending[0].Frame == frame)
        {
            paths.Add(_pending[0].Path);
            _pending.RemoveAt(0);
        }
        return paths;
    }
}
