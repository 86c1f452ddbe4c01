using System.Reflection;

namespace PicturePuzzle.Game.Host;

/// <summary>The game's version, as the build stamps it on the assembly (Directory.Build.props' Version).</summary>
public static class GameVersion
{
    public static string Text =>
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3)
        ?? "0.0.0";
}
