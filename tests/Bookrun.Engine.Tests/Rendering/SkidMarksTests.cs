/*
 * Exercises the ring buffer of skid marks and the strip of quads built from it. Each test gets a
 * world and a component from Make, lays marks with AddSkidMark, and usually steps frames in
 * between because joining depends on time as well as distance. The index one call returns is
 * normally passed to the next as the previous mark, with -1 meaning none. Results are read back
 * through IsConnected, GetMarkPosition and the mesh arrays, where mark i owns vertices i * 4 to i
 * * 4 + 3 and triangle entries i * 6 to i * 6 + 5.
 */
using System.Numerics;
using Bookrun.Engine.Rendering;
using Bookrun.Testing;

namespace Bookrun.Engine.Tests.Rendering;

public class SkidMarksTests
{
    /// <summary>
    /// The caller owns the returned world and disposes it through a using variable. Capacity is set
    /// before the first mark is laid, so the tests can work out where the ring wraps.
    /// </summary>
    private static (TestWorld World, SkidMarks Marks) Make(int capacity)
    {
        var t = new TestWorld();
        var marks = t.World.CreateObject("skidmarks").AddComponent<SkidMarks>();
        marks.MaxMarks = capacity;
        return (t, marks);
    }

    [Fact]
    public void Indices_run_round_the_ring_and_wrap_over_the_oldest_mark()
    {
        var (t, marks) = Make(4);
        using var _ = t;
        int last = -1;
        var indices = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            last = marks.AddSkidMark(new Vector3(0, 0, i * 0.5f), Vector3.UnitY, 1f, last);
            indices.Add(last);
            t.Frames(1);
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 0, 1 }, indices);
        Assert.Equal(6, marks.MarksLaid);
        Assert.Equal(16, marks.Mesh.VertexCount); // fixed: four per quad
        // The sixth mark (i = 5) lies at z = 5 * 0.5 = 2.5 and takes slot 5 mod 4 = 1, replacing
        // the mark that was at 0.5.
        Assert.Equal(new Vector3(0, 0, 2.5f), marks.GetMarkPosition(1));
        // Every mark after the first joined the strip, across the wrap too; the unjoined first one is gone.
        for (int i = 0; i < 4; i++) Assert.True(marks.IsConnected(i));
    }

    [Fact]
    public void A_joined_mark_is_a_flat_quad_from_the_previous_point_at_its_opacity()
    {
        var (t, marks) = Make(8);
        using var _ = t;
        marks.MarkWidth = 0.4f;
        marks.GroundOffset = 0f;
        int a = marks.AddSkidMark(new Vector3(0, 0, 0), Vector3.UnitY, 1f, -1);
        t.Frames(1);
        int version = marks.Mesh.Version;
        int b = marks.AddSkidMark(new Vector3(0, 0, 1), Vector3.UnitY, 0.5f, a);

        Assert.False(marks.IsConnected(a));
        Assert.True(marks.IsConnected(b));
        Assert.True(marks.Mesh.Version > version);
        var v = marks.Mesh.Vertices;
        var quad = v.AsSpan(b * 4, 4).ToArray();
        // A width of 0.4 puts the edges at x = -0.2 and 0.2. With no ground offset, the quad runs
        // at y = 0 from z = 0 to z = 1.
        Assert.Contains(new Vector3(-0.2f, 0, 0), quad);
        Assert.Contains(new Vector3(0.2f, 0, 1), quad);
        Assert.Equal(0.5f, marks.Mesh.Colors![b * 4 + 2].A, 4);
        // Its two triangles face up.
        var tris = marks.Mesh.Triangles;
        for (int k = b * 6; k < b * 6 + 6; k += 3)
            Assert.True(Vector3.Cross(v[tris[k + 1]] - v[tris[k]], v[tris[k + 2]] - v[tris[k]]).Y > 0f);
    }

    [Fact]
    public void Two_wheels_passing_the_same_last_index_each_keep_their_own_strip()
    {
        var (t, marks) = Make(64);
        using var _ = t;
        marks.GroundOffset = 0f;
        for (int frame = 0; frame < 5; frame++)
        {
            // Both wheels pass 0 and drop the returned index, so the component has to find the
            // right predecessor by itself.
            marks.AddSkidMark(new Vector3(-0.5f, 0, frame * 0.4f), Vector3.UnitY, 1f, 0);
            marks.AddSkidMark(new Vector3(0.5f, 0, frame * 0.4f), Vector3.UnitY, 1f, 0);
            t.Frames(1);
        }
        // No quad crosses between the wheels: every vertex stays on its own side.
        var v = marks.Mesh.Vertices;
        // Five frames of two marks give indices 0 to 9. Marks 0 and 1 begin the two strips, so
        // joined quads start at 2.
        for (int m = 2; m < 10; m++)
        {
            Assert.True(marks.IsConnected(m));
            float side = MathF.Sign(marks.GetMarkPosition(m).X);
            for (int k = 0; k < 4; k++) Assert.Equal(side, MathF.Sign(v[m * 4 + k].X));
        }
    }

    [Fact]
    public void A_last_index_of_minus_one_breaks_the_strip()
    {
        var (t, marks) = Make(8);
        using var _ = t;
        int a = marks.AddSkidMark(Vector3.Zero, Vector3.UnitY, 1f, 0);
        t.Frames(1);
        // Half a unit and one frame from the first mark is close enough to join, so -1 is what
        // keeps the two apart.
        int b = marks.AddSkidMark(new Vector3(0, 0, 0.5f), Vector3.UnitY, 1f, -1);
        Assert.False(marks.IsConnected(a));
        Assert.False(marks.IsConnected(b));
    }

    [Fact]
    public void A_far_or_stale_previous_mark_starts_a_new_strip()
    {
        var (t, marks) = Make(8);
        using var _ = t;
        int a = marks.AddSkidMark(Vector3.Zero, Vector3.UnitY, 1f, -1);
        t.Frames(1);
        int far = marks.AddSkidMark(new Vector3(0, 0, 50), Vector3.UnitY, 1f, a);
        Assert.False(marks.IsConnected(far));

        t.Frames(30); // half a second: beyond the gap allowed
        // This mark is just 0.5 from the previous one, which leaves age as the reason it does not
        // join.
        int late = marks.AddSkidMark(new Vector3(0, 0, 50.5f), Vector3.UnitY, 1f, far);
        Assert.False(marks.IsConnected(late));
    }
}
