using Bookrun.Engine.Core;

namespace Bookrun.Game;

/// <summary>
/// On the player's very first run, says how to play until the first book is handed over; from then on
/// it is stored as seen and never shows again. A crash before any book takes it off the screen (the
/// next run shows it again).
/// </summary>
public sealed class FirstRunHint : Component
{
    public const string Text = "Drag or A/D to steer \u2014 ride to the kerb to hand over a book";
    public const string SeenKey = "HintSeen";

    public SceneObject? Hint;

    protected override void OnFirstFrame() => Hint?.SetActive(World.Settings.GetInt(SeenKey) == 0);

    protected override void OnFrame()
    {
        if (Hint is null || !Hint.ActiveSelf) return;
        if (PlayerDeath.Instance?.InstanceBool == true) Hint.SetActive(false);
        if ((COINSMANAGER.Instance?.GameProgressiveCoins ?? 0) <= 0) return;
        Hint.SetActive(false);
        // Saved with the next save (the crash's banking at the latest).
        World.Settings.SetInt(SeenKey, 1);
    }
}
