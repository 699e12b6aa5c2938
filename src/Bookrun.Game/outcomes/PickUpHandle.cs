using Bookrun.Engine.Core;
using Bookrun.Engine.Physics;

namespace Bookrun.Game;

/// <summary>On the player's collider: touching a person while the run lives hands over a book.</summary>
public sealed class PickUpHandle : Component
{
    public SceneEvent _OnPickUpCOins = new();

    protected override void OnTriggerEntered(Collider other)
    {
        var death = PlayerDeath.Instance;
        if (death is not null && death.InstanceBool) return;
        var person = other.SceneObject.GetComponent<BookHandler>();
        if (person is null) return;
        person.BooksGiver();
        _OnPickUpCOins.Invoke();
    }
}
