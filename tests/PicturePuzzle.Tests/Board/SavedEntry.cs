using System.Globalization;
using System.Text.RegularExpressions;

namespace PicturePuzzle.Tests.Board;

/// <summary>One entry of a saved jigsaw record, read strictly: name*(x, y, z)*angle with one decimal per coordinate.</summary>
public readonly record struct SavedEntry(string Name, Vector3 Position, float Angle)
{
    private static readonly Regex Shape = new(
        @"^(?<name>[IRU]{4})\*\((?<x>-?\d+\.\d), (?<y>-?\d+\.\d), (?<z>-?\d+\.\d)\)\*(?<angle>\d+(\.\d+)?)$", RegexOptions.CultureInvariant);

    /// <summary>Every entry of a record that ends each entry with "/"; fails on any entry of another shape.</summary>
    public static List<SavedEntry> ParseRecord(string record)
    {
        Assert.EndsWith("/", record, StringComparison.Ordinal);
        return [.. record[..^1].Split('/').Select(Parse)];
    }

    public static SavedEntry Parse(string entry)
    {
        var m = Shape.Match(entry);
        Assert.True(m.Success, $"'{entry}' is not a record entry");
        float F(string group) => float.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
        return new SavedEntry(m.Groups["name"].Value, new Vector3(F("x"), F("y"), F("z")), F("angle"));
    }

    /// <summary>True when every coordinate is the given one written with one decimal.</summary>
    public bool IsAt(Vector3 p) =>
        MathF.Abs(Position.X - p.X) <= 0.0501f && MathF.Abs(Position.Y - p.Y) <= 0.0501f && MathF.Abs(Position.Z - p.Z) <= 0.0501f;
}
