using Bookrun.Engine.Core;
using Bookrun.Testing;

namespace Bookrun.Engine.Tests.Core;

public sealed class ComponentLookupTests
{
    private sealed class Marker : Component
    {
    }

    /// <summary>root → parent → child → grandchild, each with a marker, and <paramref name="inactive"/> switched off.</summary>
    private static Dictionary<string, SceneObject> Chain(TestWorld t, string inactive)
    {
        var objects = new Dictionary<string, SceneObject>();
        t.World.Build(w =>
        {
            Transform? under = null;
            foreach (var name in new[] { "root", "parent", "child", "grandchild" })
            {
                var obj = w.CreateObject(name, under);
                obj.AddComponent<Marker>();
                objects[name] = obj;
                under = obj.Transform;
            }
        });
        objects[inactive].SetActive(false);
        return objects;
    }

    [Theory]
    // inactive object, lookup starts at, first found, all found (without includeInactive)
    [InlineData("parent", "child", null, "")]
    [InlineData("parent", "parent", null, "")]
    [InlineData("parent", "root", "root", "root")]
    [InlineData("child", "grandchild", null, "")]
    [InlineData("child", "parent", "parent", "parent")]
    [InlineData("grandchild", "child", "child", "child")]
    public void Searches_in_children_agree_on_what_an_inactive_ancestor_hides(string inactive, string from, string? first, string all)
    {
        using var t = new TestWorld();
        var objects = Chain(t, inactive);
        var start = objects[from];

        Assert.Equal(first, start.GetComponentInChildren<Marker>()?.SceneObject.Name);
        Assert.Equal(all, string.Join(",", start.GetComponentsInChildren<Marker>().Select(m => m.SceneObject.Name)));
        // Asking for inactive ones finds the whole hierarchy below the start either way.
        Assert.Same(start, start.GetComponentInChildren<Marker>(includeInactive: true)!.SceneObject);
        Assert.Equal(4 - Array.IndexOf(new[] { "root", "parent", "child", "grandchild" }, from),
            start.GetComponentsInChildren<Marker>(includeInactive: true).Count);
    }
}
