using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Game.Menu;

/// <summary>
/// The piece-count panel's preview of a photo that is not square: the whole photo dimmed, the square the board is
/// cut from bright and outlined over it, so the player sees what is kept before starting.
/// </summary>
public sealed class CropPreview : Component
{
    /// <summary>The panel's picture, which shows the whole photo while a cut is shown.</summary>
    public Image? Picture { get; init; }

    /// <summary>The kept square over it and its outline.</summary>
    public Image? Kept { get; init; }

    public Image? Outline { get; init; }

    /// <summary>How much of its light the part cut away keeps.</summary>
    public const float Dimmed = 0.38f;

    /// <summary>The outline's width, in canvas units, outside the kept square.</summary>
    public const float OutlineWidth = 6;

    /// <summary>True while the preview shows a cut.</summary>
    public bool ShowsCut => Kept?.SceneObject.ActiveSelf == true;

    /// <summary>
    /// Shows <paramref name="square"/>, the picture the board is made of; with <paramref name="whole"/>, the photo it
    /// was cut from, and the cut when that photo is not square.
    /// </summary>
    public void Show(Sprite? square, Sprite? whole)
    {
        if (Picture == null) return;
        var box = Picture.SceneObject.GetComponent<RectTransform>()!.SizeDelta;
        var aspect = whole is { Rect.Height: > 0 } w ? w.Rect.Width / w.Rect.Height : 1;
        var cut = whole != null && square != null && MathF.Abs(aspect - 1) > 0.01f;
        Picture.Sprite = cut ? whole : square;
        Picture.Color = cut ? new Color(Dimmed, Dimmed, Dimmed, 1) : Color.White;
        foreach (var part in new[] { Kept, Outline })
            part?.SceneObject.SetActive(cut);
        if (!cut || Kept == null) return;
        // The photo fits the box by its long side; the square is its short side, in the middle, as the cut takes it.
        var side = aspect > 1 ? box.X / aspect : box.Y * aspect;
        side = MathF.Min(side, MathF.Min(box.X, box.Y));
        Kept.Sprite = square;
        Kept.SceneObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(side, side);
        if (Outline != null) Outline.SceneObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(side + 2 * OutlineWidth, side + 2 * OutlineWidth);
    }
}
