using System.Globalization;
using Bookrun.Engine.Core;
using Bookrun.Engine.Ui;

namespace Bookrun.Game;

/// <summary>The main menu's wallet and progress labels, and its step on to the next scene.</summary>
public sealed class MainMenuManager : Component
{
    /// <summary>The fixed goal printed before the best run.</summary>
    public const string ProgressPrefix = "1200/";

    /// <summary>Stored key of the best run, written by the run's coin counter.</summary>
    public const string ProgressKey = COINSMANAGER.BestRunKey;

    /// <summary>Shows the wallet total as the wallet reports it.</summary>
    public UiText? MainCoinsText;

    /// <summary>Shows the goal and the best run.</summary>
    public UiText? ProgressText;

    // The wallet must be created before this menu (the scene orders it so); both end with the scene.
    protected override void OnCreated()
    {
        var wallet = COINSMANAGE.Instance;
        if (wallet is null) return;
        wallet._OnCoinsManagerHandler += OnCoinsChanged;
        OnProgressHandler();
    }

    private void OnCoinsChanged(object? sender, int coins)
    {
        if (MainCoinsText is not null) MainCoinsText.Text = coins.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows "1200/" and the stored best run, e.g. 1200/350.</summary>
    public void OnProgressHandler()
    {
        if (ProgressText is not null)
            ProgressText.Text = ProgressPrefix + World.Settings.GetInt(ProgressKey).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The Play button: the next scene of the build list.</summary>
    public void SceneManage() => SceneFlow.LoadNext(World);
}
