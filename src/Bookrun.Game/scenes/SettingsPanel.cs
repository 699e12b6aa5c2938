/*
 * Builds the dialog once, hidden, and hands its root to the caller, who shows it and supplies the
 * action that closes it. Each volume row starts from its clip bank's volume; from then on a slider
 * move writes the bank first, then calls the row's callback, then redraws the percentage. In this
 * class volumes are stored only by the Close button's handler, so a new way out of the dialog must
 * go through that button as well.
 */
using System.Globalization;
using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Ui;

namespace Bookrun.Game;

/// <summary>
/// The settings dialog: music and sound volume. A change goes through the audio manager at once
/// and into the shared clip bank, so the scenes that follow play at the chosen volume too; closing
/// the dialog stores the volumes for the next start.
/// </summary>
internal static class SettingsPanel
{
    public static SceneObject Build(World world, Transform canvas, AudioManager audio, UISound click, Action close)
    {
        var library = world.GetSystem<SoundLibrary>();
        var root = MenuWidgets.Blocker(canvas, "Settings", MenuWidgets.DimColor).SceneObject;
        var dialog = MenuWidgets.Panel(root.Transform, "Dialog", MenuWidgets.Centre, Vector2.Zero, new Vector2(560f, 380f), MenuWidgets.PanelColor, 24f);
        var d = dialog.Transform;
        MenuWidgets.Label(d, "Title", "Settings", 44f, MenuWidgets.Paper, MenuWidgets.Top, new Vector2(0f, 24f), new Vector2(500f, 56f));

        VolumeRow(d, "Music", 110f, library.Music, volume =>
        {
            // The type goes in first because Volume takes only the number; the Sound row makes the
            // same pair of calls with SFX.
            audio.Initialized(AudioManager.AudioTypeManager.MUSIC);
            audio.Volume(volume);
        });
        VolumeRow(d, "Sound", 190f, library.Effects, volume =>
        {
            audio.Initialized(AudioManager.AudioTypeManager.SFX);
            audio.Volume(volume);
        });

        var closeButton = MenuWidgets.Button(d, "Close", "Close", MenuWidgets.Bottom, new Vector2(0f, -28f), new Vector2(220f, 60f),
            MenuWidgets.ButtonColor, click, () =>
            {
                library.RememberVolumes();
                close();
            });
        // Sits on the dialog's own root, so it gets frame steps only while the dialog is open.
        root.AddComponent<EscapeButton>().Button = closeButton;
        root.SetActive(false);
        return root;
    }

    private static void VolumeRow(Transform dialog, string name, float top, Audiohanler bank, Action<float> apply)
    {
        MenuWidgets.Label(dialog, name + " label", name, 30f, MenuWidgets.Paper, MenuWidgets.TopLeft, new Vector2(40f, top), new Vector2(120f, 48f), TextAlign.MiddleLeft);
        var percent = MenuWidgets.Label(dialog, name + " value", Percent(bank.volume), 26f, MenuWidgets.Gold, MenuWidgets.TopRight, new Vector2(-36f, top), new Vector2(80f, 48f), TextAlign.MiddleRight);
        var slider = UiFactory.CreateSlider(dialog, name + " volume", new Vector2(270f, 40f));
        // Starts where the label ends (40 + 120) and stops at 430, short of the value text at 444;
        // the extra 4 centres its 40 height in the 48 high row.
        MenuWidgets.Place(slider.SceneObject.GetComponent<UiRect>()!, MenuWidgets.TopLeft, new Vector2(160f, top + 4f), new Vector2(270f, 40f));
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.SetValueWithoutNotify(bank.volume);
        slider.OnValueChanged.Wire(volume =>
        {
            bank.volume = volume;
            apply(volume);
            percent.Text = Percent(volume);
        });
    }

    /// <summary>
    /// Whole percent: 0.256 gives 26%, and an exact half goes to the even number, so 0.125 gives
    /// 12%.
    /// </summary>
    private static string Percent(float volume) => MathF.Round(volume * 100f).ToString(CultureInfo.InvariantCulture) + "%";
}
