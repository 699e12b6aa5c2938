/*
 * Checks which components the lookups on a scene object return. One test builds a four-level
 * hierarchy, switches one level off and compares the single and the list search in children from
 * several starting points. The other asks one object for components by class, base class,
 * interface and variant interface.
 */
using Bookrun.Engine.Core;
using Bookrun.Testing;

namespace Bookrun.Engine.Tests.Core;

public sealed class ComponentLookupTests
{
    private sealed class Marker : Component
    {
    }

    private interface IHandler;

    private abstract class Handler : Component, IHandler;

    /// <summary>
    /// Comparable to any Component, so by contravariance it also counts as IComparable of Knocker,
    /// which it doesn't declare.
    /// </summary>
    private sealed class Knocker : Handler, IComparable<Component>
    {
        public int CompareTo(Component? other) => 0;
    }

    private sealed class Other : Component;

    /// <summary>root → parent → child → grandchild, each with a marker, and <paramref name="inactive"/> switched off.</summary>
    private static Dictionary<string, SceneObject> Chain(TestWorld t, string inactive)
    {
        var objects = new Dictionary<string, SceneObject>();
        t.World.Build(w =>
        {
            // Null puts the first object at the top; each later one is created under the one
            // before it.
            Transform? under = null;
            foreach (var name in new[] { "root", "parent", "child", "grandchild" })
            {
                var obj = w.CreateObject(name, under);
                obj.AddComponent<Marker>();
                objects[name] = obj;
                under = obj.Transform;
            }
        });
        // Only this object is switched off itself. Those below it are inactive through it, which
        // is what the searches must notice.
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

        // With "parent" inactive, a search from "root" finds only root's marker, and one from
        // "child" finds null although child was never switched off itself.
        Assert.Equal(first, start.GetComponentInChildren<Marker>()?.SceneObject.Name);
        Assert.Equal(all, string.Join(",", start.GetComponentsInChildren<Marker>().Select(m => m.SceneObject.Name)));
        // Asking for inactive ones finds the whole hierarchy below the start either way.
        Assert.Same(start, start.GetComponentInChildren<Marker>(includeInactive: true)!.SceneObject);
        // The count is the start and all below it: 4 - 0 = 4 from "root", 4 - 2 = 2 from "child".
        Assert.Equal(4 - Array.IndexOf(new[] { "root", "parent", "child", "grandchild" }, from),
            start.GetComponentsInChildren<Marker>(includeInactive: true).Count);
    }

    [Fact]
    public void A_lookup_by_type_finds_a_component_by_its_class_base_classes_interfaces_and_by_variance()
    {
        using var t = new TestWorld();
        var obj = t.World.CreateObject("obj");
        // Added before the knocker on purpose: both match Component and object below, and the
        // first one added must be returned.
        var marker = obj.AddComponent<Marker>();
        var knocker = obj.AddComponent<Knocker>();

        Assert.Same(knocker, obj.GetComponent<Knocker>());
        Assert.Same(knocker, obj.GetComponent<Handler>());
        Assert.Same(knocker, obj.GetComponent<IHandler>());
        // IComparable<in T>: a comparer of any component compares knockers too.
        Assert.Same(knocker, obj.GetComponent<IComparable<Knocker>>());
        Assert.Same(marker, obj.GetComponent<Component>());
        Assert.Same(marker, obj.GetComponent<object>());
        Assert.Null(obj.GetComponent<Other>());
        // A string is not a Component, so contravariance doesn't help here and the lookup gives
        // null.
        Assert.Null(obj.GetComponent<IComparable<string>>());
        var handlers = new List<IHandler>();
        // This overload fills the caller's list. The marker is left out because it doesn't
        // implement IHandler.
        obj.GetComponents(handlers);
        Assert.Equal(new IHandler[] { knocker }, handlers);
    }
}
