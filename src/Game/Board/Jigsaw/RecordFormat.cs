using System.Globalization;

namespace PicturePuzzle.Game.Board.Jigsaw;

/// <summary>Numbers of the saved puzzle record: "." as the decimal point whatever the culture.</summary>
public static class RecordFormat
{
    /// <summary>How far a position read back can lie from where it was written: half a tenth on both axes.</summary>
    public const float Rounding = 0.0708f;

    /// <summary>"(x, y, z)" with one decimal each; halfway values round away from zero.</summary>
    public static string Position(Vector3 p) =>
        "(" + Tenth(p.X) + ", " + Tenth(p.Y) + ", " + Tenth(p.Z) + ")";

    public static string Tenth(float v) => RoundedTenth(v).ToString("0.0", CultureInfo.InvariantCulture);

    private static decimal RoundedTenth(float v)
    {
        var r = Math.Round((decimal)v, 1, MidpointRounding.AwayFromZero);
        return r == 0 ? 0 : r; // no "-0.0"
    }

    /// <summary>An angle from 0 up to 360 in the shortest form of up to 7 significant digits (0, 90, 89.99999).</summary>
    public static string Angle(float degrees) => Turn(degrees).ToString("G7", CultureInfo.InvariantCulture);

    private static float Turn(float degrees)
    {
        var a = degrees % 360f;
        if (a < 0) a += 360f;
        return a >= 360f ? 0 : a;
    }

    /// <summary>
    /// Appends one entry of the saved record: name*(x, y, z)*angle/, the numbers as <see cref="Position"/> and
    /// <see cref="Angle"/> write them, formatted in place: a 1024-piece record is written after every placed piece.
    /// </summary>
    public static void AppendEntry(System.Text.StringBuilder record, string name, Transform t) =>
        AppendEntry(record, name, t.Position, t.EulerAngles.Z);

    /// <summary>Appends one entry of a piece at the world position <paramref name="p"/>, turned <paramref name="angle"/> degrees.</summary>
    public static void AppendEntry(System.Text.StringBuilder record, string name, Vector3 p, float angle)
    {
        Span<char> number = stackalloc char[48];
        record.Append(name).Append("*(");
        AppendTenth(record, p.X, number);
        record.Append(", ");
        AppendTenth(record, p.Y, number);
        record.Append(", ");
        AppendTenth(record, p.Z, number);
        record.Append(")*");
        if (Turn(angle).TryFormat(number, out var n, "G7", CultureInfo.InvariantCulture)) record.Append(number[..n]);
        else record.Append(Angle(angle));
        record.Append('/');
    }

    /// <summary>What <see cref="Tenth"/> writes, from the whole number of tenths (a custom number format is slow).</summary>
    private static void AppendTenth(System.Text.StringBuilder record, float v, Span<char> number)
    {
        var r = RoundedTenth(v);
        if (Math.Abs(r) >= 1e15m)
        {
            record.Append(Tenth(v));
            return;
        }
        var tenths = decimal.ToInt64(r * 10);
        if (tenths < 0) record.Append('-');
        tenths = Math.Abs(tenths);
        if ((tenths / 10).TryFormat(number, out var n, default, CultureInfo.InvariantCulture)) record.Append(number[..n]);
        record.Append('.').Append((char)('0' + (int)(tenths % 10)));
    }

    public static bool TryNumber(string s, out float value) =>
        float.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
