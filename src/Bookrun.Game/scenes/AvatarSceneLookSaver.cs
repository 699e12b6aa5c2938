using Bookrun.Engine.Core;
using Orvane.Avatars;

namespace Bookrun.Game;

/// <summary>
/// Keeps the stored settings in step with the avatar's look and saves them: once the look has been
/// still for <see cref="QuietSeconds"/> with no press held (so a slider drag costs no disk writes),
/// when the scene is left and when the game quits.
/// </summary>
public sealed class AvatarSceneLookSaver : Component
{
    public AvatarCustomization? Avatar;

    /// <summary>How long the look must rest before it is written to disk.</summary>
    public float QuietSeconds = 1f;

    [RuntimeState] private bool _unsaved;
    [RuntimeState] private float _quietFor;

    protected override void OnFrame()
    {
        if (Avatar is null) return;
        if (AvatarSceneLook.Write(World.Settings, Avatar))
        {
            _unsaved = true;
            _quietFor = 0f;
            return;
        }
        if (!_unsaved || World.Input.GetMouseButton(0)) return;
        _quietFor += World.Clock.UnscaledDeltaTime;
        if (_quietFor >= QuietSeconds) Save();
    }

    protected override void OnDestroyed() => SaveIfChanged();

    protected override void OnQuit() => SaveIfChanged();

    private void SaveIfChanged()
    {
        if (Avatar is not null && !Avatar.IsDestroyed && AvatarSceneLook.Write(World.Settings, Avatar)) _unsaved = true;
        if (_unsaved) Save();
    }

    private void Save()
    {
        World.Settings.Save();
        _unsaved = false;
        _quietFor = 0f;
    }
}
