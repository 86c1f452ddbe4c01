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

    public static string Tenth(float v)
    {
        var r = Math.Round((decimal)v, 1, MidpointRounding.AwayFromZero);
        if (r == 0) r = 0; // no "-0.0"
        return r.ToString("0.0", CultureInfo.InvariantCulture);
    }

    /// <summary>An angle from 0 up to 360 in the shortest form of up to 7 significant digits (0, 90, 89.99999).</summary>
    public static string Angle(float degrees)
    {
        var a = degrees % 360f;
        if (a < 0) a += 360f;
        if (a >= 360f) a = 0;
        return a.ToString("G7", CultureInfo.InvariantCulture);
    }

    /// <summary>Appends one entry of the saved record: name*(x, y, z)*angle/</summary>
    public static void AppendEntry(System.Text.StringBuilder record, string name, Transform t)
    {
        record.Append(name).Append('*').Append(Position(t.Position)).Append('*').Append(Angle(t.EulerAngles.Z)).Append('/');
    }

    public static bool TryNumber(string s, out float value) =>
        float.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
