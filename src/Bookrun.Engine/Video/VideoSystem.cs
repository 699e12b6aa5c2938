using Bookrun.Engine.Core;

namespace Bookrun.Engine.Video;

/// <summary>The live video players, for the host to draw the ones showing a frame.</summary>
public sealed class VideoSystem : WorldSystem
{
    private readonly List<VideoPlayer> _players = new();

    public IReadOnlyList<VideoPlayer> Players => _players;

    internal void Add(VideoPlayer player)
    {
        if (!_players.Contains(player)) _players.Add(player);
    }

    internal void Remove(VideoPlayer player) => _players.Remove(player);
}
