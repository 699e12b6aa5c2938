namespace Bookrun.Desktop.Drawing;

/// <summary>
/// The invisible draws that get the drawing code and the driver ready for a kind of draw before a
/// scene first needs it (see <see cref="SceneDrawer.WarmUpOnNextDraw"/>). Each costs its frame up to
/// several milliseconds under software GL, so they can be spread over frames one at a time.
/// </summary>
[Flags]
internal enum DrawWarmUps
{
    None = 0,
    /// <summary>The skid rings with no mark laid, and a see-through cover drawn the marks' way.</summary>
    SkidMarks = 1,
    /// <summary>One particle with no size.</summary>
    Particles = 2,
    /// <summary>An instanced copy placed nowhere.</summary>
    Copies = 4,
    All = SkidMarks | Particles | Copies,
}
