/*
 * Holds a colour as four floats and converts it to and from bytes and hex text. Hex parsing runs
 * from FromHex through TryFromHex to FromBytes, which divides by 255; ToBytes goes back through
 * ToByte. Nothing clamps components on construction or in the operators, so values outside 0..1
 * survive until ToBytes.
 */
using System.Globalization;

namespace Bookrun.Engine.Rendering;

/// <summary>A linear RGBA colour with components in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f);
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f);
    public static Color Green => new(0f, 1f, 0f);
    public static Color Blue => new(0f, 0f, 1f);
    public static Color Yellow => new(1f, 0.92f, 0.016f);
    public static Color Cyan => new(0f, 1f, 1f);
    public static Color Magenta => new(1f, 0f, 1f);
    public static Color Grey => new(0.5f, 0.5f, 0.5f);
    public static Color Orange => new(1f, 0.5f, 0f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Component-wise blend, <paramref name="t"/> clamped to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = t < 0f ? 0f : t > 1f ? 1f : t;
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' is optional).</summary>
    public static Color FromHex(string hex)
    {
        // Null also ends here as a FormatException, because TryFromHex returns false for it.
        if (!TryFromHex(hex, out var color)) throw new FormatException($"'{hex}' is not a colour of the form #RRGGBB or #RRGGBBAA.");
        return color;
    }

    public static bool TryFromHex(string? hex, out Color color)
    {
        // On failure the caller gets all zeros, alpha included, which equals Clear rather than
        // Black.
        color = default;
        if (hex is null) return false;
        var digits = hex.AsSpan().Trim();
        if (digits.Length > 0 && digits[0] == '#') digits = digits[1..];
        if (digits.Length != 6 && digits.Length != 8) return false;
        // AllowHexSpecifier alone refuses signs, a 0x prefix and spaces left after the '#'.
        if (!uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint value)) return false;
        // Six digits lack alpha, so shift them up and append opaque: FF8000 becomes 0xFF8000FF,
        // giving bytes 255, 128, 0, 255.
        if (digits.Length == 6) value = value << 8 | 0xFF;
        color = FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }

    /// <summary>Components as bytes, each clamped and rounded.</summary>
    public (byte R, byte G, byte B, byte A) ToBytes() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Alpha is scaled too, so halving White also makes it half transparent.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    /// <summary>
    /// Clamping comes before the cast so 1.2 gives 255; midpoints round to even, so 0.5 (127.5)
    /// gives 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round((v < 0f ? 0f : v > 1f ? 1f : v) * 255f);
}
