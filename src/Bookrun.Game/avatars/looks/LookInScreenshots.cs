using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;

namespace Orvane.Avatars;

/// <summary>While enabled, every screenshot of the scene carries <see cref="Avatar"/>'s configuration string.</summary>
public sealed class LookInScreenshots : Component
{
    public AvatarCustomization? Avatar;

    protected override void OnEnabled() =>
        World.GetSystem<ScreenshotText>().Set(LookPicture.Keyword,
            () => AvatarCustomization.ToConfigString(Avatar ?? throw new InvalidOperationException("no avatar is set")));

    protected override void OnDisabled() => World.FindSystem<ScreenshotText>()?.Remove(LookPicture.Keyword);
}
