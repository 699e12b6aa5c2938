using Bookrun.Engine.Settings;

namespace Bookrun.Game;

/// <summary>The goal the progress label counts towards ("1200/…"): a best run of this many coins ends the story.</summary>
public static class StoryGoal
{
    public const int Coins = 1200;

    public static bool Reached(StoredSettings settings) => settings.GetInt(MainMenuManager.ProgressKey) >= Coins;
}
