/*
 * Drives the debug pool through a simulated click on its on-screen button, then through direct
 * PlaceObject calls, and checks which copies are active and where they lie.
 */
using System.Numerics;
using Bookrun.Testing;

namespace Bookrun.Game.Tests.Track;

public class SpwannerTests
{
    [Fact]
    public void The_debug_pool_circulates_nine_copies_and_its_on_screen_button_places_the_next()
    {
        using var t = new TestWorld();
        Spwanner pool = null!;
        t.World.Build(w =>
        {
            var template = w.CreateTemplate("piece");
            pool = w.CreateObject("debug pool").AddComponent<Spwanner>();
            pool._ObjectPrefab = template.Transform;
        });
        t.Frames(1);
        Assert.Equal(9, pool._.Count);

        // A press and release on the first laid-out button, labelled "clieck hrer".
        t.World.Input.SetPointerPosition(new Vector2(30f, 25f));
        t.World.Input.SetMouseButton(0, true);
        t.Frames(1);
        t.World.Input.SetMouseButton(0, false);
        t.Frames(1);
        Assert.Equal(new Vector3(0, 0, 53.5f), pool._List[0].Position);
        Assert.True(pool._List[0].SceneObject.ActiveSelf);

        // With the click this makes 21 placements, each 53.5 further along z, so the last puts
        // index 20 % 9 = 2 at 1123.5. Index 9 is outside the cycle and stays inactive at the
        // origin.
        for (int i = 0; i < 20; i++) pool.PlaceObject();
        Assert.False(pool._List[9].SceneObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, pool._List[9].Position);
        Assert.Equal(new Vector3(0, 0, 21 * 53.5f), pool._List[20 % 9].Position);
    }
}
