namespace Bookrun.Game;

/// <summary>
/// The selected character, shared by reference between the shop and the run scene. Never stored:
/// the designer value is the selection every time the application starts.
/// </summary>
public sealed class PlayerID
{
    /// <summary>Id of the selected character: an index into the run scene's character list.</summary>
    public int ID;
}
