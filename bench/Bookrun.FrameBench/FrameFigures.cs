using System.Globalization;

namespace Bookrun.FrameBench;

/// <summary>Frame times of one stretch of frames (milliseconds) with their percentiles and hitch counts.</summary>
internal sealed class FrameFigures
{
    public const double FrameBudget = 1000.0 / 60.0;
    public const double Freeze = 700.0;

    // Room for the whole stretch up front, so recording a frame allocates nothing the frame is charged for.
    private readonly List<double> _times;

    public FrameFigures(int frames = 4096) => _times = new(frames);

    public int Count => _times.Count;

    public void Add(double milliseconds) => _times.Add(milliseconds);

    public double Percentile(double q)
    {
        if (_times.Count == 0) return double.NaN;
        var sorted = _times.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    public double First => _times.Count == 0 ? double.NaN : _times[0];

    public double Max => _times.Count == 0 ? double.NaN : _times.Max();

    public int Over(double milliseconds) => _times.Count(t => t > milliseconds);

    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"p50 {Percentile(0.5),6:0.00}  p95 {Percentile(0.95),6:0.00}  p99 {Percentile(0.99),6:0.00}  max {Max,7:0.00}  >16.7 {Over(FrameBudget),3}  >700 {Over(Freeze)}");
}
