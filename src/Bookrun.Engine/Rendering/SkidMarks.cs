using System.Numerics;
using Bookrun.Engine.Core;

namespace Bookrun.Engine.Rendering;

/// <summary>
/// Tyre marks on the ground: a fixed ring of <see cref="MaxMarks"/> quads in one mesh (world space),
/// the oldest overwritten first. Each added point continues the strip of the nearest mark laid on an
/// earlier frame, within <see cref="MaxSegmentLength"/> and <see cref="MaxGapSeconds"/>, that no point
/// has continued yet; so every wheel keeps its own strip whatever last index its caller passes (callers
/// may pass a constant). A last index of -1 breaks the strip: the point starts a new one and draws nothing yet.
/// </summary>
public sealed class SkidMarks : Renderer
{
    /// <summary>Quads in the ring; fixed once the first mark is laid.</summary>
    public int MaxMarks = 1024;

    public float MarkWidth = 0.3f;

    /// <summary>Lift along the normal, so marks do not flicker into the ground.</summary>
    public float GroundOffset = 0.02f;

    /// <summary>A point farther than this from every recent mark starts a new strip.</summary>
    public float MaxSegmentLength = 2f;

    /// <summary>Marks older than this (game seconds) are never continued.</summary>
    public float MaxGapSeconds = 0.25f;

    public Color Color = new(0.08f, 0.08f, 0.08f, 1f);

    [RuntimeState] private Mark[] _marks = Array.Empty<Mark>();
    [RuntimeState] private Mesh? _mesh;
    [RuntimeState] private int _next;
    [RuntimeState] private int _laid;

    /// <summary>The ring's mesh: four vertices per quad, unused quads collapsed; watch its <see cref="Mesh.Version"/>.</summary>
    public Mesh Mesh
    {
        get
        {
            EnsureCapacity();
            return _mesh!;
        }
    }

    /// <summary>Marks laid so far (the ring holds the last <see cref="MaxMarks"/>).</summary>
    public int MarksLaid => _laid;

    public override Bounds WorldBounds => Mesh.Bounds;

    /// <summary>
    /// Lays a mark at <paramref name="position"/> with the ground's <paramref name="normal"/> and
    /// <paramref name="opacity"/> (0..1), continuing a strip as the class summary says (-1 for
    /// <paramref name="lastIndex"/> starts a new strip). Returns the new mark's index.
    /// </summary>
    public int AddSkidMark(Vector3 position, Vector3 normal, float opacity, int lastIndex)
    {
        EnsureCapacity();
        if (!float.IsFinite(position.X + position.Y + position.Z)) return -1;
        float now = World.Clock.Time;
        long frame = World.Clock.FrameCount;
        normal = normal.LengthSquared() > 1e-12f && float.IsFinite(normal.LengthSquared()) ? Vector3.Normalize(normal) : Vector3.UnitY;

        int from = lastIndex == -1 ? -1 : ChooseContinuation(position, now, frame);
        int index = _next;
        _next = (_next + 1) % _marks.Length;
        _laid++;

        ref var mark = ref _marks[index];
        // Overwriting a mark that an older strip continued from just ends that strip there.
        mark = new Mark { Position = position, Normal = normal, Time = now, Frame = frame, Opacity = Math.Clamp(opacity, 0f, 1f) };

        if (from >= 0)
        {
            ref var previous = ref _marks[from];
            previous.Continued = true;
            var along = position - previous.Position;
            var side = Vector3.Cross(normal, along);
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) * (MarkWidth * 0.5f) : Vector3.Zero;
            var lift = normal * GroundOffset;
            mark.Left = position + lift - side;
            mark.Right = position + lift + side;
            if (!previous.HasEdge)
            {
                // The strip's first mark takes its edge from the first segment's direction.
                previous.Left = previous.Position + previous.Normal * GroundOffset - side;
                previous.Right = previous.Position + previous.Normal * GroundOffset + side;
                previous.HasEdge = true;
            }
            mark.HasEdge = true;
            mark.Drawn = true;
            WriteQuad(index, previous.Left, previous.Right, mark.Right, mark.Left, previous.Opacity, mark.Opacity);
        }
        else
        {
            WriteQuad(index, position, position, position, position, 0f, 0f);
        }
        _mesh!.MarkChanged();
        return index;
    }

    /// <summary>Removes every mark.</summary>
    public void Clear()
    {
        if (_marks.Length == 0) return;
        Array.Clear(_marks);
        Array.Clear(_mesh!.Vertices);
        Array.Clear(_mesh.Colors!);
        _next = 0;
        _laid = 0;
        _mesh.MarkChanged();
    }

    /// <summary>The mark at <paramref name="index"/> continues a strip (draws a quad).</summary>
    public bool IsConnected(int index) => (uint)index < (uint)_marks.Length && _marks[index].Drawn;

    public Vector3 GetMarkPosition(int index) => _marks[index].Position;

    private int ChooseContinuation(Vector3 position, float now, long frame)
    {
        // Walk back from the newest mark while marks are recent enough.
        int best = -1;
        float bestSq = MaxSegmentLength * MaxSegmentLength;
        int count = Math.Min(_laid, _marks.Length);
        for (int k = 1; k <= count; k++)
        {
            int i = (_next - k + _marks.Length) % _marks.Length;
            ref readonly var m = ref _marks[i];
            if (now - m.Time > MaxGapSeconds) break;
            // Marks of this frame belong to other wheels.
            if (m.Continued || m.Frame == frame) continue;
            float d = Vector3.DistanceSquared(m.Position, position);
            if (d <= bestSq && d > 0f)
            {
                bestSq = d;
                best = i;
            }
        }
        return best;
    }

    private void WriteQuad(int index, Vector3 a, Vector3 b, Vector3 c, Vector3 d, float opacityFrom, float opacityTo)
    {
        var vertices = _mesh!.Vertices;
        var colors = _mesh.Colors!;
        int v = index * 4;
        vertices[v] = a;
        vertices[v + 1] = b;
        vertices[v + 2] = c;
        vertices[v + 3] = d;
        colors[v] = colors[v + 1] = Color.WithAlpha(Color.A * opacityFrom);
        colors[v + 2] = colors[v + 3] = Color.WithAlpha(Color.A * opacityTo);
    }

    private void EnsureCapacity()
    {
        if (_mesh is not null) return;
        int capacity = Math.Max(1, MaxMarks);
        _marks = new Mark[capacity];
        var triangles = new int[capacity * 6];
        var normals = new Vector3[capacity * 4];
        for (int q = 0; q < capacity; q++)
        {
            int v = q * 4, t = q * 6;
            // a-b on the earlier edge, c-d on the later one: two triangles facing up along the path.
            triangles[t] = v; triangles[t + 1] = v + 3; triangles[t + 2] = v + 2;
            triangles[t + 3] = v; triangles[t + 4] = v + 2; triangles[t + 5] = v + 1;
        }
        Array.Fill(normals, Vector3.UnitY);
        _mesh = new Mesh("Skid marks")
        {
            Vertices = new Vector3[capacity * 4],
            Normals = normals,
            Colors = new Color[capacity * 4],
            Triangles = triangles,
        };
    }

    private struct Mark
    {
        public Vector3 Position, Normal, Left, Right;
        public float Time, Opacity;
        public long Frame;
        public bool Continued, HasEdge, Drawn;
    }
}
