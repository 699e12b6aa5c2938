namespace Orvane.Avatars;

/// <summary>
/// Undo and redo over whole looks. <see cref="Commit"/> is offered the avatar after anything may have
/// changed it; a look that differs from the current step becomes a new step (dropping what could be
/// redone), an unchanged one costs nothing and allocates nothing. The oldest steps fall away beyond
/// <see cref="Capacity"/>. Because steps are whole looks, every kind of change is covered the same way,
/// and a slider drag becomes one step when it is committed only once the drag ends.
/// </summary>
public sealed class LookHistory
{
    public const int DefaultCapacity = 100;

    private readonly List<AvatarLook> _steps = new();
    private readonly AvatarLook _scratch = new();
    private int _current = -1;

    public LookHistory(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 2);
        Capacity = capacity;
    }

    /// <summary>Most steps kept, the current one included.</summary>
    public int Capacity { get; }

    public bool CanUndo => _current > 0;

    public bool CanRedo => _current >= 0 && _current < _steps.Count - 1;

    /// <summary>Steps that can be undone.</summary>
    public int UndoCount => Math.Max(_current, 0);

    public int RedoCount => _current < 0 ? 0 : _steps.Count - 1 - _current;

    /// <summary>True when the avatar shows the current step (nothing changed since the last commit).</summary>
    public bool IsCurrent(AvatarCustomization avatar)
    {
        _scratch.CaptureFrom(avatar);
        return _current >= 0 && _steps[_current].Equals(_scratch);
    }

    /// <summary>Records the avatar's look as a new step when it differs from the current one; true when it did.</summary>
    public bool Commit(AvatarCustomization avatar)
    {
        _scratch.CaptureFrom(avatar);
        if (_current >= 0 && _steps[_current].Equals(_scratch)) return false;
        _steps.RemoveRange(_current + 1, _steps.Count - _current - 1);
        if (_steps.Count == Capacity) _steps.RemoveAt(0);
        _steps.Add(_scratch.Clone());
        _current = _steps.Count - 1;
        return true;
    }

    /// <summary>
    /// Puts the previous step on the avatar; false (nothing changed) when there is none. Changes not yet
    /// committed become a step first, so they can be redone.
    /// </summary>
    public bool Undo(AvatarCustomization avatar)
    {
        Commit(avatar);
        return MoveTo(_current - 1, avatar);
    }

    /// <summary>Puts the next step back; there is none once the avatar has changed since the last step.</summary>
    public bool Redo(AvatarCustomization avatar)
    {
        Commit(avatar);
        return MoveTo(_current + 1, avatar);
    }

    /// <summary>Forgets every step; the next commit starts the history again.</summary>
    public void Clear()
    {
        _steps.Clear();
        _current = -1;
    }

    private bool MoveTo(int step, AvatarCustomization avatar)
    {
        if (step < 0 || step >= _steps.Count) return false;
        _steps[step].ApplyTo(avatar);
        _current = step;
        return true;
    }
}
