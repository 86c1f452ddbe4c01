/*
 * Keeps a colour as four floats and derives new ones by parsing, multiplying and blending; no step
 * clamps, so channels can leave 0 to 1.
 */
namespace PicturePuzzle.Platform.Core;

/// <summary>An RGBA colour with channels from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        byte P(int i) => Convert.ToByte(s.Substring(i, 2), 16);
        // "#FF800040" gives bytes 255, 128, 0 and 64; with six or seven digits alpha is 255, and
        // fewer than six throw.
        return FromBytes(P(0), P(2), P(4), s.Length >= 8 ? P(6) : (byte)255);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// A t outside 0 to 1 extrapolates: 0.2 to 0.6 at 1.5 gives 0.8.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
