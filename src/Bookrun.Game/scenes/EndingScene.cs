using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Ui;
using Bookrun.Engine.Video;

namespace Bookrun.Game;

/// <summary>The closing video, full screen; at its end (or on Skip) the story moves on to the next scene.</summary>
public static class EndingScene
{
    public const string Name = "ending";

    public const string SkipButtonName = "Skip";

    public static SceneDefinition Definition { get; } = new(Name, Build) { PrepareAhead = SoundLibrary.SynthesiseAhead };

    private static void Build(World world)
    {
        world.Clock.TimeScale = 1f;
        // The video fills the screen: no banner over it.
        SceneFurniture.AddAds(world, banner: false);
        var (_, click) = SceneFurniture.AddAudio(world);
        var selected = world.GetSystem<CharacterRoster>().Selected;

        var obj = world.CreateObject("Closing video");
        var player = obj.AddComponent<VideoPlayer>();
        player.Clip = ClosingVideo.Create(selected);
        player.FullScreen = true;
        var story = obj.AddComponent<StoryEnd>();
        story._videoPlayer = player;

        // The video lies over the UI, so the skip label is part of the picture and an invisible
        // button covers it. Both are placed from the centre, where the fitted video and the canvas agree.
        var canvas = UiFactory.CreateCanvas(world, "Ending UI");
        var offset = new Vector2(ClosingVideo.SkipX - ClosingVideo.Width * 0.5f, ClosingVideo.SkipY - ClosingVideo.Height * 0.5f);
        var skip = MenuWidgets.Button(canvas.Transform, SkipButtonName, "", MenuWidgets.Centre, offset, new Vector2(190f, 70f),
            Bookrun.Engine.Rendering.Color.Clear, click, story.OnVideoComplete);
        ((UiImage)skip.TargetGraphic!).OutlineWidth = 0f;
        obj.AddComponent<EscapeButton>().Button = skip;
    }
}
