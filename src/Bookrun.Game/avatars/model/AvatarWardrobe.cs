using Bookrun.Engine.Core;

namespace Orvane.Avatars;

/// <summary>
/// The hair, beard and clothing objects an avatar made and has taken off, kept switched off below
/// one inactive holder, so that wearing a style again on the same body puts the same object back
/// instead of copying a template anew: once every style has been worn, changing looks allocates
/// nothing. Only objects the avatar made are kept; whatever else it takes off is destroyed.
/// A kept object is off the avatar: no search below either body finds it.
/// </summary>
internal sealed class AvatarWardrobe
{
    /// <summary>The body each object was made on; an object is put back only on that body.</summary>
    private readonly Dictionary<SceneObject, SceneObject> _madeOn = new();
    private readonly Dictionary<(object Item, SceneObject Body), Stack<SceneObject>> _kept = new();
    private SceneObject? _holder;

    public void Made(SceneObject obj, SceneObject body) => _madeOn[obj] = body;

    /// <summary>
    /// Takes <paramref name="obj"/> off the avatar into the wardrobe, under <paramref name="item"/>, if
    /// the avatar made it; false (nothing done) for any other object.
    /// </summary>
    public bool TryPutAway(SceneObject obj, object? item, Transform avatarRoot)
    {
        if (item is null || obj.IsDestroyed || !_madeOn.TryGetValue(obj, out var body)) return false;
        var key = (item, body);
        if (!_kept.TryGetValue(key, out var shelf)) _kept[key] = shelf = new Stack<SceneObject>();
        // Switched off first, so that it never comes alive on its way in or out.
        obj.SetActive(false);
        obj.Transform.SetParent(Holder(avatarRoot).Transform);
        shelf.Push(obj);
        return true;
    }

    /// <summary>
    /// A kept object of <paramref name="item"/> made on <paramref name="body"/>, out of the wardrobe,
    /// switched off and at the root with its local pose as it was; null when none is kept.
    /// </summary>
    public SceneObject? Take(object item, SceneObject body)
    {
        if (!_kept.TryGetValue((item, body), out var shelf)) return null;
        while (shelf.TryPop(out var obj))
        {
            if (obj.IsDestroyed) continue;
            // Someone may have switched it on while it was kept (the editor shows glasses it hid).
            obj.SetActive(false);
            obj.Transform.SetParent(null, keepWorldPose: false);
            return obj;
        }
        return null;
    }

    private SceneObject Holder(Transform avatarRoot)
    {
        if (_holder is { IsDestroyed: false }) return _holder;
        _holder = avatarRoot.SceneObject.World.CreateObject("Wardrobe", avatarRoot);
        _holder.SetActive(false);
        return _holder;
    }
}
