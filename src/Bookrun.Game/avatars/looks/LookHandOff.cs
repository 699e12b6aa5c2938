using Bookrun.Engine.Core;

namespace Orvane.Avatars;

/// <summary>
/// A look given from outside (the command line's --look), waiting for the scene that shows the edited
/// avatar to put it on. It is taken once: leaving and entering that scene again shows the stored look.
/// </summary>
public sealed class LookHandOff : WorldSystem
{
    private string? _configString;
    private string _source = "";

    public bool IsWaiting => _configString is not null;

    public void Give(string configString, string source)
    {
        _configString = configString;
        _source = source;
    }

    /// <summary>
    /// Puts the waiting look on <paramref name="avatar"/>, fitted to its content, with one log line saying
    /// what was not taken as written; false when no look waits or it could not be read. Without
    /// <paramref name="update"/> the values are only stored, for an avatar still being built.
    /// </summary>
    public bool TryPutOn(AvatarCustomization avatar, bool update)
    {
        if (_configString is not { } text) return false;
        _configString = null;
        var reading = AvatarConfigReader.Read(text, avatar.AvatarReferences);
        if (reading.Look is not { } look)
        {
            World.Log.Error($"Look from {_source} not used: {reading.Refusal}");
            return false;
        }
        if (update) look.ApplyTo(avatar);
        else look.WriteTo(avatar);
        World.Log.Info($"Look from {_source}: {reading.Summary}");
        return true;
    }
}
