using System.Globalization;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Game.Menu;

/// <summary>Turns the piece-count slider's position into one of ten square piece counts from 4 to 256.</summary>
public sealed class SliderScript : Component
{
    public static SliderScript? instance;
    public static int noOfPieces = 9;

    public Slider? mySlider;
    public Text? noOfPicecesDisplay;
    public Image? puzzleMask;
    public Sprite?[] ugloviPuzzle = [];
    public Sprite?[] ravnePuzzle = [];
    public Image? boja;
    public Sprite?[] bojeLinija = [];

    /// <summary>Lowest slider value of each count, in table order.</summary>
    private static readonly (float From, int Count, int Line)[] Rows =
    [
        (float.NegativeInfinity, 4, -1), (10, 9, -1), (18, 16, 0), (30, 25, 0), (45, 49, 0),
        (57, 81, 1), (91, 121, 2), (132, 144, 2), (155, 196, 4), (210, 256, 4),
    ];

    internal static void ResetStatics()
    {
        instance = null;
        noOfPieces = 9;
    }

    protected override void Awake()
    {
        if (instance != this) instance = this;
        mySlider?.OnValueChanged.AddListener(_ => OnValueChange());
    }

    /// <summary>A slider value that gives the count, for callers that start a board of a known size.</summary>
    public static int ValueFor(int count)
    {
        foreach (var r in Rows)
            if (r.Count == count) return float.IsNegativeInfinity(r.From) ? 0 : (int)r.From;
        return 12;
    }

    /// <summary>Whether the slider offers this piece count.</summary>
    public static bool IsCount(int count) => Rows.Any(r => r.Count == count);

    public void OnValueChange()
    {
        if (mySlider == null) return;
        var v = mySlider.Value;
        if (float.IsNaN(v)) return;
        var row = 0;
        for (var i = 0; i < Rows.Length; i++)
            if (v >= Rows[i].From) row = i;
        var (_, count, line) = Rows[row];
        noOfPieces = count;
        if (noOfPicecesDisplay != null) noOfPicecesDisplay.Value = count.ToString(CultureInfo.InvariantCulture);
        if (line >= 0)
        {
            var target = row == 2 ? Engine.FindObject("boja")?.GetComponent<Image>() ?? boja : boja;
            if (target != null && line < bojeLinija.Length) target.Sprite = bojeLinija[line];
        }
        var masks = MainMenuControl.Instance?._puzzleOpt == true ? ugloviPuzzle : ravnePuzzle;
        if (puzzleMask != null && row < masks.Length) puzzleMask.Sprite = masks[row];
    }

    public void SetSliderValue(int _value)
    {
        if (mySlider != null) mySlider.Value = _value;
    }
}
