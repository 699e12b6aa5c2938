namespace Orvane.Avatars;

/// <summary>
/// A named look in the preset list: one that ships with the game, or one the user saved. A saved preset
/// whose file cannot be read as a look is listed with <see cref="Damage"/> set, so it can be deleted.
/// </summary>
public sealed record LookPreset(string Name, string? ConfigString, bool BuiltIn, string? Damage = null)
{
    public bool CanLoad => ConfigString is not null && Damage is null;

    /// <summary>Saved presets can be renamed and deleted; the ones made in code cannot.</summary>
    public bool CanChange => !BuiltIn;
}
