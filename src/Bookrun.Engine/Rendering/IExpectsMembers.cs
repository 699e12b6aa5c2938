namespace Bookrun.Engine.Rendering;

/// <summary>A list that makes room ahead for members that may join it later (see <see cref="Core.MemberRoom"/>).</summary>
internal interface IExpectsMembers
{
    /// <summary>One more member that may be added later: the room is made now.</summary>
    void Expect();

    /// <summary>A member once expected that will not be added after all.</summary>
    void Forget();
}
