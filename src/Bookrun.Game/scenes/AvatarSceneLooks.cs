/*
 * Builds the undo, seed, lock and preset controls of an avatar editor and connects them to a
 * LookTools component, which does the work behind them. Build creates that component first, lays
 * out three rows in the editor panel, then has BuildPresetPanel add a separate panel on the
 * canvas. Presses and submitted text go into LookTools through its methods; it reaches back
 * through the control references and the ShowLock, ShowGender and MakeEntry delegates stored on
 * it. Both layouts run top down with a y that moves on after each row, so a row's place depends on
 * the heights above it.
 */
using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;
using Bookrun.Engine.Ui;
using Orvane.Avatars;

namespace Bookrun.Game;

/// <summary>
/// The controls of <see cref="LookTools"/> in the avatar scene: a band in the editor panel under
/// Randomise (Undo, Redo, Reset, Looks; the seed; the section locks), and the preset list, which
/// opens over the top left of the view, clear of the editor panel and of the bottom left.
/// </summary>
internal static class AvatarSceneLooks
{
    public const string PresetPanelName = "Looks Panel";
    /// <summary>
    /// Part of each lock button's object name, and cut off again in ShowLock to get the caption
    /// back, so both uses must share this constant.
    /// </summary>
    public const string LockSuffix = " lock";

    /// <summary>
    /// A row and its gap take 40 + 8 = 48, so the band's three rows take 144. A row added to Build
    /// needs the factor in BandHeight raised as well, because nothing measures what was placed.
    /// </summary>
    private const float RowHeight = 40f;
    private const float Gap = 8f;

    /// <summary>Height the band takes in the editor panel, its gap to the rows included.</summary>
    public const float BandHeight = 3f * (RowHeight + Gap);

    private const float PresetWidth = 350f;
    private const float ListHeight = 190f;

    public static LookTools Build(World world, Transform canvas, Transform panel, float bandTop, float panelWidth, float margin,
        UUIAvatarEditor editor, AvatarCustomization avatar, AvatarLook firstLook, UISound click)
    {
        // Made before any control, because the handlers below are bound to this instance's
        // methods.
        var tools = world.CreateObject("Look Tools").AddComponent<LookTools>();
        tools.Avatar = avatar;
        tools.Editor = editor;
        tools.DefaultLook = firstLook;
        float inner = panelWidth - 2f * margin;

        // Undo, Redo, Reset, Looks.
        var first = Row(panel, click, margin, bandTop, inner, MenuWidgets.QuietColor, " button",
            ("Undo", tools.Undo), ("Redo", tools.Redo), ("Reset", tools.Reset), ("Looks…", tools.OpenPresets));
        (tools.UndoButton, tools.RedoButton) = (first[0], first[1]);
        ((UiImage)first[3].TargetGraphic!).Color = MenuWidgets.ButtonColor;

        // Seed: [field] [Use seed].
        float y = bandTop + RowHeight + Gap;
        MenuWidgets.Label(panel, "Seed label", "Seed", 19f, Color.White, MenuWidgets.TopLeft, new Vector2(margin, y), new Vector2(58f, RowHeight), TextAlign.MiddleLeft);
        // The field fills what the 58 wide label and the 150 wide button leave, less one gap, so
        // it ends 8 short of the button.
        tools.SeedField = Field(panel, "Seed field", "after Randomise", new Vector2(margin + 58f, y), new Vector2(inner - 58f - 150f - Gap, RowHeight));
        // Eleven characters hold a minus sign and ten digits, as in -2147483648. The filter below
        // judges single characters, not whether the whole text is a number.
        tools.SeedField.MaxLength = 11;
        tools.SeedField.Accepts = static c => char.IsAsciiDigit(c) || c == '-';
        tools.SeedField.OnSubmit.Wire(tools.RandomiseWithTypedSeed);
        MenuWidgets.Button(panel, "Use seed button", "Use seed", MenuWidgets.TopLeft, new Vector2(margin + inner - 150f, y), new Vector2(150f, RowHeight),
            MenuWidgets.FinaleColor, click, tools.RandomiseWithTypedSeed, 19f);

        // Keep: the four section locks, which randomise leaves as they are.
        y += RowHeight + Gap;
        MenuWidgets.Label(panel, "Keep label", "Keep", 19f, Color.White, MenuWidgets.TopLeft, new Vector2(margin, y), new Vector2(58f, RowHeight), TextAlign.MiddleLeft);
        // The number given to ToggleLock is the button's position in this row, and LockButtons
        // keeps the same order. Reorder captions and numbers together.
        var locks = Row(panel, click, margin + 58f, y, inner - 58f, MenuWidgets.QuietColor, LockSuffix,
            ("Body", () => tools.ToggleLock(0)), ("Face", () => tools.ToggleLock(1)), ("Features", () => tools.ToggleLock(2)), ("Clothing", () => tools.ToggleLock(3)));
        tools.LockButtons = locks;
        // Sets the state outright instead of flipping it, so it can be called again with the same
        // value without harm.
        tools.ShowLock = static (button, on) =>
        {
            Tint(button, on ? MenuWidgets.PlayColor : MenuWidgets.QuietColor);
            // The caption is rebuilt from the object's name, not from the shown text, so ticks
            // cannot pile up: "Body lock" less its 5 character suffix gives "Body", shown as "✓
            // Body" when locked. It needs the button's child to be called "Text".
            button.SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<UiText>()!.Text = (on ? "✓ " : "") + button.SceneObject.Name[..^LockSuffix.Length];
        };

        // The editor marks the gender last pressed; a look put on by undo or a preset may change it too.
        tools.ShowGender = gender =>
        {
            // Each button is compared on its own, so the one that no longer matches loses its
            // highlight in the same call.
            Tint(editor.MaleButton, gender == AvatarCustomization.AvatarGender.Male ? MenuWidgets.PlayColor : MenuWidgets.ButtonColor);
            Tint(editor.FemaleButton, gender == AvatarCustomization.AvatarGender.Female ? MenuWidgets.PlayColor : MenuWidgets.ButtonColor);
        };

        BuildPresetPanel(world, canvas, tools, click);
        return tools;
    }

    /// <summary>
    /// Fills the preset panel from the top, with an inner width of 350 - 2 * 16 = 318, and hands
    /// LookTools the parts it has to read, fill or switch.
    /// </summary>
    private static void BuildPresetPanel(World world, Transform canvas, LookTools tools, UISound click)
    {
        const float m = 16f;
        float inner = PresetWidth - 2f * m;
        float y = m;
        // Created with no size; the height is known only after the last row, and is set at the
        // end.
        var panel = MenuWidgets.Panel(canvas, PresetPanelName, MenuWidgets.TopLeft, new Vector2(16f, 86f), Vector2.Zero, MenuWidgets.PanelColor, 20f);
        var p = panel.Transform;
        tools.PresetPanel = panel.SceneObject;

        MenuWidgets.Label(p, "Title", "Looks", 26f, Color.White, MenuWidgets.TopLeft, new Vector2(m, y), new Vector2(inner - 110f, 36f), TextAlign.MiddleLeft);
        MenuWidgets.Button(p, "Close button", "Close", MenuWidgets.TopLeft, new Vector2(m + inner - 100f, y), new Vector2(100f, 36f), MenuWidgets.QuietColor, click, tools.ClosePresets, 18f);
        y += 36f + Gap;

        tools.NameField = Field(p, "Name field", "name this look", new Vector2(m, y), new Vector2(inner - 130f - Gap, RowHeight));
        tools.NameField.MaxLength = LookPresetStore.MaxNameLength;
        tools.NameField.OnSubmit.Wire(tools.SaveLook);
        MenuWidgets.Button(p, "Save look button", "Save look", MenuWidgets.TopLeft, new Vector2(m + inner - 130f, y), new Vector2(130f, RowHeight), MenuWidgets.PlayColor, click, tools.SaveLook, 19f);
        y += RowHeight + Gap;

        var list = UiFactory.CreateScrollArea(p, "Preset list", Vector2.Zero, new Color(0f, 0f, 0f, 0.22f));
        MenuWidgets.Place(list.SceneObject.GetComponent<UiRect>()!, MenuWidgets.TopLeft, new Vector2(m, y), new Vector2(inner, ListHeight));
        // The scroll area's content stacks its children itself, so entries need a height but no
        // position.
        var column = list.Content!.SceneObject.GetComponent<UiVerticalLayout>()!;
        column.Spacing = 4f;
        column.PaddingTop = column.PaddingBottom = column.PaddingLeft = column.PaddingRight = 6f;
        tools.PresetList = list.Content;
        // Called by LookTools for each entry, with the colour fixed at creation: a changed
        // selection shows only when entries are made again or tinted. The width 318 - 12 = 306
        // leaves the column's padding of 6 on either side.
        tools.MakeEntry = (parent, caption, selected, pick) =>
        {
            var entry = MenuWidgets.Button(parent, "Preset " + caption, caption, MenuWidgets.TopLeft, Vector2.Zero, new Vector2(inner - 12f, 34f),
                selected ? MenuWidgets.PlayColor : MenuWidgets.ButtonColor, click, pick, 18f);
            // Gives the vertical layout the entry's height, matching the button's 34.
            entry.SceneObject.AddComponent<UiLayoutElement>().MinHeight = 34f;
            return entry;
        };
        y += ListHeight + Gap;

        // An empty parent holds the buttons so that the whole row can be shown or hidden as one
        // object.
        var actions = world.CreateObject("Preset actions", p);
        MenuWidgets.Place(actions.AddComponent<UiRect>(), MenuWidgets.TopLeft, new Vector2(m, y), new Vector2(inner, RowHeight));
        Row(actions.Transform, click, 0f, 0f, inner, MenuWidgets.ButtonColor, " button", ("Load", tools.LoadSelected), ("Rename", tools.RenameSelected), ("Delete", tools.DeleteSelected));
        tools.ActionRow = actions;
        // Takes the same place as the action row, as y has not moved on; the two overlap if both
        // are active.
        var confirm = world.CreateObject("Delete question", p);
        MenuWidgets.Place(confirm.AddComponent<UiRect>(), MenuWidgets.TopLeft, new Vector2(m, y), new Vector2(inner, RowHeight));
        var answers = Row(confirm.Transform, click, 0f, 0f, inner, MenuWidgets.QuietColor, " button", ("Yes, delete", tools.ConfirmDelete), ("No, keep it", tools.CancelDelete));
        // Row paints its buttons in one colour, so the confirming answer is recoloured afterwards.
        Tint(answers[0], MenuWidgets.PlayColor);
        tools.ConfirmRow = confirm;
        y += RowHeight + Gap;

        tools.PathField = Field(p, "Path field", "file path", new Vector2(m, y), new Vector2(inner - 130f - Gap, RowHeight));
        tools.PathField.MaxLength = 1024;
        tools.PathField.OnSubmit.Wire(tools.LoadFromFile);
        MenuWidgets.Button(p, "Load file button", "Load file", MenuWidgets.TopLeft, new Vector2(m + inner - 130f, y), new Vector2(130f, RowHeight), MenuWidgets.ButtonColor, click, tools.LoadFromFile, 19f);
        y += RowHeight + Gap;

        var status = MenuWidgets.Label(p, "Status", "", 17f, Color.White, MenuWidgets.TopLeft, new Vector2(m, y), new Vector2(inner, 48f), TextAlign.MiddleLeft);
        status.Wrap = true;
        tools.Status = status;
        y += 48f + m;
        // By now y holds the full height with the bottom margin: 16 + 44 + 48 + 198 + 48 + 48 + 48
        // + 16 = 466.
        panel.SceneObject.GetComponent<UiRect>()!.Size = new Vector2(PresetWidth, y);
    }

    private static UiTextField Field(Transform parent, string name, string placeholder, Vector2 offset, Vector2 size)
    {
        var field = UiFactory.CreateTextField(parent, name, placeholder, size, 19f);
        MenuWidgets.Place(field.SceneObject.GetComponent<UiRect>()!, MenuWidgets.TopLeft, offset, size);
        return field;
    }

    /// <summary>Equal buttons side by side, <paramref name="y"/> below the parent's top.</summary>
    private static UiButton[] Row(Transform parent, UISound click, float x, float y, float width, Color color, string suffix, params (string Caption, Action Click)[] buttons)
    {
        var made = new UiButton[buttons.Length];
        // Gaps lie only between buttons, so n buttons share the width less n - 1 gaps: three in
        // 318 are (318 - 16) / 3, about 100.7 each. The result keeps the order of the arguments,
        // which callers rely on when they index it.
        float each = (width - Gap * (buttons.Length - 1)) / buttons.Length;
        for (int i = 0; i < buttons.Length; i++)
            made[i] = MenuWidgets.Button(parent, buttons[i].Caption + suffix, buttons[i].Caption,
                MenuWidgets.TopLeft, new Vector2(x + i * (each + Gap), y), new Vector2(each, RowHeight), color, click, buttons[i].Click, 18f);
        return made;
    }

    /// <summary>
    /// Recolours fill and outline together, the outline 35% of the way to black, so the border
    /// follows the state. The button's target graphic must be a UiImage, or the cast throws.
    /// </summary>
    private static void Tint(UiButton button, Color color)
    {
        var image = (UiImage)button.TargetGraphic!;
        image.Color = color;
        image.OutlineColor = Color.Lerp(color, Color.Black, 0.35f);
    }
}
