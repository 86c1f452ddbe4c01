/*
 * Holds the fixed colours and sizes that the screen builders share, so a change here reaches each
 * screen that uses the name. It has no state and needs no set-up.
 */
namespace PicturePuzzle.Game.Scenes;

/// <summary>The game's colours and type sizes.</summary>
public static class Palette
{
    public static readonly Color GradientTop = Color.FromHex("#2E2A5C");
    public static readonly Color GradientBottom = Color.FromHex("#5B3A6E");
    public static readonly Color Surface = Color.FromHex("#FAF7F2");
    public static readonly Color Primary = Color.FromHex("#FF6F59");
    public static readonly Color Secondary = Color.FromHex("#2EC4B6");
    public static readonly Color Neutral = Color.FromHex("#E7E3DC");
    public static readonly Color Ink = Color.FromHex("#2B2D42");
    public static readonly Color Gold = Color.FromHex("#FFC857");
    public static readonly Color Check = Color.FromHex("#3BB273");
    public static readonly Color Table = Color.FromHex("#3A3F55");
    /// <summary>
    /// Black at a quarter of full opacity, so what lies under a shadow still shows through.
    /// </summary>
    public static readonly Color ShadowColor = new(0, 0, 0, 0.25f);

    public const float Title = 72;
    public const float Heading = 56;
    public const float ButtonLabel = 44;
    public const float Body = 36;
    public const float Small = 28;

    /// <summary>
    /// A whole number, from which outlines derive their own radius, such as 32 + 4.
    /// </summary>
    public const int CornerRadius = 32;
}
