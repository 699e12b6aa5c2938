namespace Orvane.Avatars;

/// <summary>
/// What reading a configuration string gave: the look (null when the text was refused, with the
/// reason in <see cref="Refusal"/>) and, in line order, every place where the text was not taken as it
/// stands: lines skipped, values clamped, items replaced, settings missing.
/// </summary>
public sealed class AvatarConfigReading
{
    private AvatarConfigReading(AvatarLook? look, string? refusal, IReadOnlyList<string> notes)
    {
        Look = look;
        Refusal = refusal;
        Notes = notes;
    }

    public AvatarLook? Look { get; }

    public string? Refusal { get; }

    public IReadOnlyList<string> Notes { get; }

    public bool Accepted => Look is not null;

    internal static AvatarConfigReading Refused(string reason) => new(null, reason, Array.Empty<string>());

    internal static AvatarConfigReading Read(AvatarLook look, IReadOnlyList<string> notes) => new(look, null, notes);

    /// <summary>One line for a log or a status label.</summary>
    public string Summary => Refusal is not null
        ? "Not a look: " + Refusal
        : Notes.Count == 0 ? "Look read." : $"Look read with {Notes.Count} note{(Notes.Count == 1 ? "" : "s")}: " + string.Join("; ", Notes);
}
