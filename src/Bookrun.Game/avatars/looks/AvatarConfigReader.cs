using System.Globalization;

namespace Orvane.Avatars;

/// <summary>
/// Reads back the text <see cref="AvatarCustomization.ToConfigString"/> writes, whichever culture wrote
/// its numbers, into an <see cref="AvatarLook"/> that fits the given content. It is tolerant and says
/// so: unknown lines are skipped, out-of-range values clamped, unknown items replaced by their slot's
/// empty item and missing settings left at their defaults, each with a note. A text that is not a
/// configuration string at all is refused with the reason. Reading never touches an avatar, so a
/// refused or odd text cannot leave one half changed.
/// </summary>
public static class AvatarConfigReader
{
    /// <summary>Far above any real look (about 600 characters); longer texts are refused unread.</summary>
    public const int MaxLength = 65536;

    public const string ClothingKey = "clothingItem";

    private const string NoSetting = "none of its lines is a look setting (such as g_gender=Male)";
    private const int MaxNotes = 40;
    private const int ShownLength = 40;

    private static IReadOnlyList<AvatarFieldRow> Rows => AvatarCustomization.FieldDescriptors;

    /// <summary>
    /// Why <paramref name="text"/> is no configuration string at all, or null when it may be one. Needs no
    /// content: what a text lacks to fit the content gives notes, not a refusal.
    /// </summary>
    public static string? Refusal(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return "the text is empty";
        if (text.Length > MaxLength) return $"the text is {text.Length} characters long; a look is at most {MaxLength}";
        if (FindControlCharacter(text) is { } binary) return binary;
        foreach (var line in text.AsSpan().EnumerateLines())
        {
            int equals = line.IndexOf('=');
            if (equals > 0 && IsSettingKey(line[..equals].Trim().ToString())) return null;
        }
        return NoSetting;
    }

    public static AvatarConfigReading Read(string? text, AvatarReferences references)
    {
        ArgumentNullException.ThrowIfNull(references);
        if (Refusal(text) is { } refusal) return AvatarConfigReading.Refused(refusal);

        var look = AvatarLook.Default();
        var notes = new NoteList();
        var lineOf = new int[Rows.Count];
        var clothing = new List<ClothingLine>();
        int number = 0;
        foreach (var raw in text!.Split('\n'))
        {
            number++;
            var line = raw.TrimEnd('\r');
            if (string.IsNullOrWhiteSpace(line)) continue;
            int equals = line.IndexOf('=');
            if (equals < 0)
            {
                notes.Add(number, $"'{Shown(line)}' is not a setting; skipped");
                continue;
            }
            string key = line[..equals].Trim(), value = line[(equals + 1)..].Trim();
            if (key == ClothingKey)
            {
                if (ReadClothingLine(value, references, number, notes) is { } worn) clothing.Add(worn);
                continue;
            }
            int row = FindRow(key);
            if (row < 0)
            {
                notes.Add(number, $"unknown setting '{Shown(key)}'; skipped");
                continue;
            }
            if (lineOf[row] != 0) notes.Add(number, $"{key} is given again (first on line {lineOf[row]}); this value is used");
            lineOf[row] = number;
            ReadValue(row, key, value, look, notes, number);
        }

        var missing = new List<string>();
        for (int r = 0; r < Rows.Count; r++)
            if (lineOf[r] == 0) missing.Add($"{KeyOf(Rows[r])}={DefaultText(look, r)}");
        if (missing.Count > 0) notes.Add(0, "missing, so left at the default: " + string.Join(", ", missing));
        FitIndices(look, references, lineOf, notes);
        FitClothing(look, references, clothing, notes);
        return AvatarConfigReading.Read(look, notes.Finish());
    }

    // ---- one setting ----

    private static void ReadValue(int r, string key, string value, AvatarLook look, NoteList notes, int line)
    {
        var row = Rows[r];
        switch (row.Kind)
        {
            case AvatarFieldKind.Gender:
                if (value == nameof(AvatarCustomization.AvatarGender.Male)) look.Gender = AvatarCustomization.AvatarGender.Male;
                else if (value == nameof(AvatarCustomization.AvatarGender.Female)) look.Gender = AvatarCustomization.AvatarGender.Female;
                else notes.Add(line, $"{key}='{Shown(value)}' is neither Male nor Female; {look.Gender} kept");
                break;
            case AvatarFieldKind.Float:
                var range = row.FloatDescriptor!;
                if (!TryParseFloat(value, out float f))
                {
                    notes.Add(line, $"{key}='{Shown(value)}' is not a number; {Number(look.GetFloat(r))} kept");
                    break;
                }
                float clamped = Math.Clamp(f, range.SourceMinValue, range.SourceMaxValue);
                if (clamped != f)
                    notes.Add(line, $"{key}={Shown(value)} is out of range ({Number(range.SourceMinValue)} to {Number(range.SourceMaxValue)}); {Number(clamped)} used");
                look.SetFloat(r, clamped);
                break;
            case AvatarFieldKind.Integer:
                if (!TryParseInteger(value, out long n))
                {
                    notes.Add(line, $"{key}='{Shown(value)}' is not a whole number; {look.GetInteger(r)} kept");
                    break;
                }
                // Brought into the list's range once every pick is known (FitIndices).
                look.SetInteger(r, (int)Math.Clamp(n, int.MinValue, int.MaxValue));
                break;
        }
    }

    /// <summary>
    /// Every index into its list as the avatar uses it: the skin list of the look's gender, and a hair
    /// or beard colour among the variations of the style chosen (styles come first in the table).
    /// </summary>
    private static void FitIndices(AvatarLook look, AvatarReferences refs, int[] lineOf, NoteList notes)
    {
        bool male = look.Gender == AvatarCustomization.AvatarGender.Male;
        for (int r = 0; r < Rows.Count; r++)
        {
            var row = Rows[r];
            if (row.IntegerDescriptor is not { ArrayDependancyField: { } listName }) continue;
            int count = row.FieldName switch
            {
                nameof(AvatarCustomization.SkinMaterialIndex) => male ? refs.MaleSkinMaterials.Count : refs.FemaleSkinMaterials.Count,
                nameof(AvatarCustomization.HairMaterialIndex) => VariationsOf(refs.HairItems, look.GetInteger(IndexOfRow(nameof(AvatarCustomization.HairStyleIndex)))),
                nameof(AvatarCustomization.FacialHairMaterialIndex) => VariationsOf(refs.FacialHairItems, look.GetInteger(IndexOfRow(nameof(AvatarCustomization.FacialHairStyleIndex)))),
                _ => refs.GetList(listName)?.Count ?? 0,
            };
            int value = look.GetInteger(r);
            int fitted = Math.Clamp(value, 0, Math.Max(count - 1, 0));
            if (fitted == value) continue;
            notes.Add(lineOf[r], $"{KeyOf(row)}={value} is out of range (0 to {Math.Max(count - 1, 0)}); {fitted} used");
            look.SetInteger(r, fitted);
        }
    }

    private static int VariationsOf<T>(List<T> items, int index) where T : IVariations =>
        index >= 0 && index < items.Count ? items[index].GetVariationsCount() : 0;

    // ---- clothing ----

    private sealed record ClothingLine(int Line, string Name, ClothingItem? Item, long Variation);

    /// <summary>
    /// "NAME-INDEX". Names may hold hyphens and the index may be negative ("Tee--1"), so every split
    /// before a whole number is tried, the last first, and the first that names a known item wins.
    /// </summary>
    private static ClothingLine? ReadClothingLine(string value, AvatarReferences refs, int line, NoteList notes)
    {
        ClothingLine? first = null;
        for (int p = value.LastIndexOf('-'); p > 0; p = value.LastIndexOf('-', p - 1))
        {
            if (!TryParseInteger(value[(p + 1)..], out long variation)) continue;
            var name = value[..p];
            var item = refs.AvailableClothingItems.Find(i => i.Name == name);
            if (item is not null) return new ClothingLine(line, name, item, variation);
            first ??= new ClothingLine(line, name, null, variation);
        }
        if (first is null) notes.Add(line, $"{ClothingKey}='{Shown(value)}' is not an item name and a variation index; skipped");
        return first;
    }

    private static void FitClothing(AvatarLook look, AvatarReferences refs, List<ClothingLine> lines, NoteList notes)
    {
        var slots = AvatarLook.ClothingSlots;
        var slotOf = new int[lines.Count];
        for (int i = 0; i < lines.Count; i++)
        {
            slotOf[i] = -1;
            if (lines[i].Item is not { } item) continue;
            slotOf[i] = IndexOf(slots, item.SlotType);
            if (slotOf[i] < 0) notes.Add(lines[i].Line, $"'{Shown(item.Name)}' is not worn in a clothing slot; skipped");
        }

        for (int i = 0; i < lines.Count; i++)
        {
            if (lines[i].Item is not null) continue;
            // Lines come in slot order, so an unknown item between two known ones can only be in the slots
            // between theirs: it is placed when the unknown lines there are exactly as many as those slots.
            int end = i;
            while (end < lines.Count && lines[end].Item is null) end++;
            int before = i > 0 ? slotOf[i - 1] : -1;
            int after = end < lines.Count ? slotOf[end] : slots.Count;
            bool placed = after - before - 1 == end - i;
            for (int k = i; k < end; k++)
            {
                if (placed) slotOf[k] = before + 1 + (k - i);
                else notes.Add(lines[k].Line, $"no clothing item is named '{Shown(lines[k].Name)}' and its slot cannot be told; skipped");
            }
            i = end - 1;
        }

        var lineOfSlot = new int[slots.Count];
        for (int i = 0; i < lines.Count; i++)
        {
            int s = slotOf[i];
            if (s < 0) continue;
            var entry = lines[i];
            var slot = slots[s];
            var item = entry.Item;
            if (item is null)
            {
                item = refs.AvailableClothingItems.Find(c => c.SlotType == slot && c.IsEmpty);
                notes.Add(entry.Line, item is null
                    ? $"no clothing item is named '{Shown(entry.Name)}'; nothing is worn as {slot}"
                    : $"no clothing item is named '{Shown(entry.Name)}'; the {slot} slot gets its empty item '{item.Name}'");
            }
            if (lineOfSlot[s] != 0) notes.Add(entry.Line, $"a second {slot} item (the first on line {lineOfSlot[s]}); this one is worn");
            lineOfSlot[s] = entry.Line;

            int last = Math.Max((item?.GetVariationsCount() ?? 0) - 1, 0);
            int variation = (int)Math.Clamp(entry.Variation, 0, last);
            if (item is not null && entry.Item is not null && variation != entry.Variation)
                notes.Add(entry.Line, $"variation {entry.Variation} of '{Shown(item.Name)}' is out of range (0 to {last}); {variation} used");
            look.SetClothing(slot, item, variation);
        }
    }

    // ---- numbers in any culture ----

    /// <summary>
    /// A float as any culture writes it in the general format: "," or "٫" for the decimal point, U+2212 for
    /// the minus, direction marks around it. The general format never groups digits, so a comma is always
    /// the decimal point.
    /// </summary>
    internal static bool TryParseFloat(string text, out float value)
    {
        var plain = Normalise(text);
        if (plain is "∞" or "+∞" or "Infinity") { value = float.PositiveInfinity; return true; }
        if (plain is "-∞" or "-Infinity") { value = float.NegativeInfinity; return true; }
        plain = plain.Replace(',', '.').Replace('\u066B', '.');
        return float.TryParse(plain, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && !float.IsNaN(value);
    }

    /// <summary>A whole number; one too long for 64 bits reads as the largest of its sign.</summary>
    internal static bool TryParseInteger(string text, out long value)
    {
        var plain = Normalise(text);
        if (long.TryParse(plain, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)) return true;
        var digits = plain.AsSpan().TrimStart("+-");
        if (digits.Length == 0 || digits.Length < plain.Length - 1 || digits.ContainsAnyExcept("0123456789")) return false;
        value = plain[0] == '-' ? long.MinValue : long.MaxValue;
        return true;
    }

    private static string Normalise(string text)
    {
        var plain = text.Replace("\u200E", "").Replace("\u200F", "").Replace("\u061C", "").Replace('\u2212', '-').Trim();
        return plain.Replace("\u00A0", "").Replace("\u202F", "");
    }

    // ---- helpers ----

    private static bool IsSettingKey(string key) => key == ClothingKey || FindRow(key) >= 0;

    private static int FindRow(string key)
    {
        for (int r = 0; r < Rows.Count; r++)
            if (KeyOf(Rows[r]) == key) return r;
        return -1;
    }

    private static int IndexOfRow(string fieldName)
    {
        for (int r = 0; r < Rows.Count; r++)
            if (Rows[r].FieldName == fieldName) return r;
        throw new InvalidOperationException($"The avatar has no described field {fieldName}.");
    }

    private static int IndexOf(IReadOnlyList<SlotType> slots, SlotType slot)
    {
        for (int i = 0; i < slots.Count; i++)
            if (slots[i] == slot) return i;
        return -1;
    }

    private static string KeyOf(AvatarFieldRow row) => row.Descriptor.Prefix + row.Descriptor.VariableName;

    private static string DefaultText(AvatarLook look, int r) => Rows[r].Kind switch
    {
        AvatarFieldKind.Float => Number(look.GetFloat(r)),
        AvatarFieldKind.Integer => look.GetInteger(r).ToString(CultureInfo.InvariantCulture),
        _ => look.Gender.ToString(),
    };

    private static string Number(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    private static string Shown(string text) => text.Length <= ShownLength ? text : text[..ShownLength] + "…";

    private static string? FindControlCharacter(string text)
    {
        int line = 1;
        foreach (char c in text)
        {
            if (c == '\n') line++;
            else if (c < ' ' && c != '\r' && c != '\t') return $"it holds binary data (character {(int)c} on line {line})";
        }
        return null;
    }

    /// <summary>Notes in reading order, cut off after a screenful so a garbage text cannot flood the log.</summary>
    private sealed class NoteList
    {
        private readonly List<string> _notes = new();
        private int _dropped;

        public void Add(int line, string note)
        {
            if (_notes.Count >= MaxNotes)
            {
                _dropped++;
                return;
            }
            _notes.Add(line > 0 ? $"line {line}: {note}" : note);
        }

        public IReadOnlyList<string> Finish()
        {
            if (_dropped > 0) _notes.Add($"and {_dropped} more");
            return _notes;
        }
    }
}
