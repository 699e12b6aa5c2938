using System.Globalization;
using Bookrun.Engine.Core;
using Bookrun.Engine.Input;
using Bookrun.Engine.Ui;

namespace Orvane.Avatars;

/// <summary>
/// What the editor screen gains around its own rows: undo and redo over every change (Ctrl+Z, Ctrl+Y
/// and Ctrl+Shift+Z, and buttons), Reset to the scene's first look, the seed of every randomise shown
/// and typed in again, section locks that randomise keeps, and the preset list (save, load, rename,
/// delete with one confirmation, load from a file). It works through the editor's own Randomise
/// button and <see cref="UUIAvatarEditor.RefreshRows"/> only; the controls are made by the scene.
/// </summary>
public sealed class LookTools : Component
{
    public AvatarCustomization Avatar = null!;
    public UUIAvatarEditor Editor = null!;

    /// <summary>What Reset puts back: the scene's first look.</summary>
    public AvatarLook DefaultLook = AvatarLook.Default();

    public UiButton? UndoButton;
    public UiButton? RedoButton;
    public UiTextField SeedField = null!;

    /// <summary>The lock toggles of body, face, features and clothing, in that order.</summary>
    public UiButton[] LockButtons = Array.Empty<UiButton>();

    /// <summary>Colours a lock toggle for its state (on, off).</summary>
    public Action<UiButton, bool>? ShowLock;

    public SceneObject PresetPanel = null!;
    public UiTextField NameField = null!;
    public UiTextField PathField = null!;
    public UiText Status = null!;
    public UiRect PresetList = null!;
    public SceneObject ActionRow = null!;
    public SceneObject ConfirmRow = null!;

    /// <summary>Marks the gender on show on the gender buttons.</summary>
    public Action<AvatarCustomization.AvatarGender>? ShowGender;

    /// <summary>Makes one entry of the preset list under the list: its caption, whether it is selected, its click.</summary>
    public Func<Transform, string, bool, Action, UiButton> MakeEntry = null!;

    private static readonly LookSections[] LockSections = { LookSections.Body, LookSections.Face, LookSections.Features, LookSections.Clothing };

    [RuntimeState] private LookHistory _history = new();
    [RuntimeState] private LookPresetStore? _store;
    [RuntimeState] private LookPreset? _selected;
    [RuntimeState] private readonly AvatarLook _beforeRandomise = new();
    [RuntimeState] private bool _restoreLocks;
    [RuntimeState] private int? _typedSeed;
    [RuntimeState] private AvatarCustomization.AvatarGender _shownGender;

    public LookSections Locks { get; private set; }

    public LookHistory History => _history;

    public LookPresetStore Store => _store ??= new LookPresetStore(World.Settings.DataDirectory, World.Log);

    public LookPreset? Selected => _selected;

    public bool IsConfirmingDelete => ConfirmRow.ActiveSelf;

    protected override void OnCreated() =>
        // Created before the editor takes its first frame, so this runs ahead of the editor's own handler.
        Editor.RandomizeButton.OnClick.AddListener(BeforeRandomise);

    protected override void OnFirstFrame()
    {
        PresetPanel.SetActive(false);
        ConfirmRow.SetActive(false);
        for (int i = 0; i < LockButtons.Length; i++) ShowLock?.Invoke(LockButtons[i], false);
        _history.Commit(Avatar);
        ShowHistory();
        _shownGender = Avatar.CurrentGender;
    }

    protected override void OnFrame()
    {
        if (_restoreLocks)
        {
            _restoreLocks = false;
            if (LookRandomizer.Restore(Avatar, _beforeRandomise, Locks)) Editor.RefreshRows();
        }
        var input = World.Input;
        if (!UiSystem.KeyboardIsTyping(World) && (input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl)))
        {
            bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            if (input.GetKeyDown(Key.Z)) { if (shift) Redo(); else Undo(); }
            else if (input.GetKeyDown(Key.Y)) Redo();
        }
        // A change becomes a step once no press is held, so a whole slider drag is one step.
        if (!input.GetMouseButton(0) && _history.Commit(Avatar)) ShowHistory();
        if (Avatar.CurrentGender != _shownGender)
        {
            _shownGender = Avatar.CurrentGender;
            ShowGender?.Invoke(_shownGender);
        }
    }

    // ---- undo, reset, randomise ----

    public void Undo()
    {
        if (_history.Undo(Avatar)) Editor.RefreshRows();
        ShowHistory();
    }

    public void Redo()
    {
        if (_history.Redo(Avatar)) Editor.RefreshRows();
        ShowHistory();
    }

    public void Reset()
    {
        DefaultLook.ApplyTo(Avatar);
        Editor.RefreshRows();
        Say("Back to the first look (Undo brings yours back).");
    }

    /// <summary>Randomises through the editor's own button from the seed typed in the seed field.</summary>
    public void RandomiseWithTypedSeed()
    {
        var text = SeedField.Text.Trim();
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
        {
            Say(text.Length == 0 ? "Type a seed first (a whole number)." : $"'{text}' is not a seed: type a whole number.");
            return;
        }
        _typedSeed = seed;
        Editor.RandomizeButton.OnClick.Invoke();
    }

    public void ToggleLock(int index)
    {
        Locks ^= LockSections[index];
        ShowLock?.Invoke(LockButtons[index], (Locks & LockSections[index]) != 0);
    }

    /// <summary>
    /// Ahead of the editor's Randomise: every draw starts from the seed shown (or typed), and the look
    /// is noted so the locked sections can be put back once the editor is done.
    /// </summary>
    private void BeforeRandomise()
    {
        int seed = _typedSeed ?? LookRandomizer.NewSeed(World.Random);
        _typedSeed = null;
        _beforeRandomise.CaptureFrom(Avatar);
        LookRandomizer.Reseed(World, seed);
        SeedField.Text = seed.ToString(CultureInfo.InvariantCulture);
        _restoreLocks = Locks != LookSections.None;
        Say(Locks == LookSections.None ? $"Randomised with seed {seed}." : $"Randomised with seed {seed}, keeping {Locks}.");
    }

    // ---- presets ----

    public void OpenPresets()
    {
        Store.Reload();
        PresetPanel.SetActive(true);
        ShowPresets();
    }

    public void ClosePresets()
    {
        ConfirmRow.SetActive(false);
        ActionRow.SetActive(true);
        PresetPanel.SetActive(false);
    }

    public void Select(LookPreset preset)
    {
        _selected = preset;
        if (preset.CanChange) NameField.Text = preset.Name;
        CancelDelete();
        ShowPresets();
    }

    public void SaveLook()
    {
        var name = NameField.Text.Trim();
        var problem = Store.Save(name, AvatarCustomization.ToConfigString(Avatar));
        if (problem is null) _selected = Store.Find(name);
        Say(problem is null ? $"Saved as '{name}'." : Capitalised(problem) + ".");
        ShowPresets();
    }

    public void LoadSelected()
    {
        if (_selected is not { } preset) { Say("Pick a look in the list first."); return; }
        if (!preset.CanLoad) { Say($"'{preset.Name}' is damaged: {preset.Damage}."); return; }
        PutOn(preset.ConfigString!, $"'{preset.Name}'");
    }

    public void RenameSelected()
    {
        if (_selected is not { } preset) { Say("Pick a look in the list first."); return; }
        var name = NameField.Text.Trim();
        var problem = Store.Rename(preset, name);
        if (problem is null) _selected = Store.Find(name);
        Say(problem is null ? $"Renamed to '{name}'." : Capitalised(problem) + ".");
        ShowPresets();
    }

    /// <summary>Deleting asks once: this shows the question, <see cref="ConfirmDelete"/> answers it.</summary>
    public void DeleteSelected()
    {
        if (_selected is not { } preset) { Say("Pick a look in the list first."); return; }
        if (!preset.CanChange) { Say($"'{preset.Name}' comes with the game and cannot be deleted."); return; }
        Say($"Delete '{preset.Name}'? It cannot be undone.");
        ActionRow.SetActive(false);
        ConfirmRow.SetActive(true);
    }

    public void ConfirmDelete()
    {
        if (_selected is { } preset)
        {
            var problem = Store.Delete(preset);
            Say(problem is null ? $"Deleted '{preset.Name}'." : Capitalised(problem) + ".");
            if (problem is null) _selected = null;
        }
        CancelDelete();
        ShowPresets();
    }

    public void CancelDelete()
    {
        ConfirmRow.SetActive(false);
        ActionRow.SetActive(true);
    }

    /// <summary>Puts on the look a picture (or a configuration text file) at the typed path carries.</summary>
    public void LoadFromFile()
    {
        var path = PathField.Text.Trim();
        if (path.Length == 0) { Say("Type the path of a screenshot or a look file first."); return; }
        if (path == "~" || path.StartsWith("~/", StringComparison.Ordinal))
            path = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), path.TrimStart('~', '/'));
        var text = LookPicture.ReadFile(path, out var problem);
        if (text is null) { Say($"No look from {Path.GetFileName(path)}: {problem}."); return; }
        PutOn(text, Path.GetFileName(path));
    }

    private void PutOn(string configString, string source)
    {
        var reading = AvatarConfigReader.Read(configString, Avatar.AvatarReferences);
        if (reading.Look is not { } look)
        {
            Say($"No look from {source}: {reading.Refusal}.");
            return;
        }
        look.ApplyTo(Avatar);
        Editor.RefreshRows();
        World.Log.Info($"Look from {source}: {reading.Summary}");
        Say(reading.Notes.Count == 0 ? $"Wearing {source}." : $"Wearing {source}, with {reading.Notes.Count} change(s): {reading.Notes[0]}");
    }

    private void ShowPresets()
    {
        var list = PresetList.Transform;
        for (int i = list.ChildCount - 1; i >= 0; i--)
        {
            var entry = list.GetChild(i).SceneObject;
            entry.SetActive(false);
            World.Destroy(entry);
        }
        foreach (var preset in Store.Presets)
        {
            var caption = preset.BuiltIn ? preset.Name + "  · built in" : preset.CanLoad ? preset.Name : preset.Name + "  · damaged";
            bool selected = _selected is { } s && s.Name == preset.Name && s.BuiltIn == preset.BuiltIn;
            if (selected) _selected = preset;
            var chosen = preset;
            MakeEntry(list, caption, selected, () => Select(chosen));
        }
    }

    // ---- shown state ----

    private void ShowHistory()
    {
        if (UndoButton is not null) UndoButton.Interactable = _history.CanUndo || !_history.IsCurrent(Avatar);
        if (RedoButton is not null) RedoButton.Interactable = _history.CanRedo;
    }

    private void Say(string text)
    {
        Status.Text = text;
        World.Log.Info("Looks: " + text);
    }

    private static string Capitalised(string text) => text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..];
}
