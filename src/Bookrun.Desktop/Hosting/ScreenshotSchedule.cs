namespace Bookrun.Desktop.Hosting;

/// <summary>The screenshots a run still owes, by frame.</summary>
internal sealed class ScreenshotSchedule
{
    private readonly List<ScreenshotRequest> _pending;

    public ScreenshotSchedule(IEnumerable<ScreenshotRequest> requests) =>
        _pending = requests.OrderBy(r => r.Frame).ToList();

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
