using System.Globalization;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Game.Menu;

/// <summary>
/// Turns the piece-count slider's position into one of ten square piece counts from 4 to 256; beside the slider, the
/// desktop's larger counts (324 to 1024) are chosen by a control of their own and shown the same way.
/// </summary>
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

    /// <summary>The controls of the larger counts, in <see cref="LargeCounts"/> order; the chosen one is marked.</summary>
    public Image?[] largeCountButtons = [];

    /// <summary>The counts offered beside the slider, for desktop-size puzzles.</summary>
    public static IReadOnlyList<int> LargeCounts { get; } = [324, 400, 576, 784, 1024];

    /// <summary>The colours of a larger count's control: chosen, and offered.</summary>
    public Color largeChosen = Color.White, largeOffered = Color.White;

    /// <summary>Coloured line of the larger counts: the one of the slider's largest row.</summary>
    private const int LargeLine = 4;

    /// <summary>The larger count chosen beside the slider, or 0 while the slider's row holds.</summary>
    private int large;

    /// <summary>Lowest slider value of each count, in table order.</summary>
    private static readonly (float From, int Count, int Line)[] Rows =
    [
        (float.NegativeInfinity, 4, -1), (10, 9, -1), (18, 16, 0), (30, 25, 0), (45, 49, 0),
        (57, 81, 1), (91, 121, 2), (132, 144, 2), (155, 196, 4), (210, 256, 4),
    ];

    /// <summary>
    /// The slider's value at each of its ten evenly spaced stops: the lowest value of each row, so a stop gives its
    /// row's raw value (the boards' placing tolerances read it) and every count has the same share of the track.
    /// </summary>
    public static IReadOnlyList<float> Stops { get; } = Rows.Select(r => float.IsNegativeInfinity(r.From) ? 0f : r.From).ToArray();

    internal static void ResetStatics()
    {
        instance = null;
        noOfPieces = 9;
    }

    protected override void Awake()
    {
        if (instance != this) instance = this;
        mySlider?.OnValueChanged.AddListener(_ =>
        {
            large = 0; // moving the slider takes its own rows again
            OnValueChange();
        });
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

    /// <summary>Whether the panel offers this piece count, on the slider or beside it.</summary>
    public static bool IsOffered(int count) => IsCount(count) || LargeCounts.Contains(count);

    /// <summary>Shows an offered count as chosen: the slider's position for one of its rows, else the control beside it.</summary>
    public void ShowCount(int count)
    {
        if (LargeCounts.Contains(count)) ChooseLarge(count);
        else if (IsCount(count)) SetSliderValue(ValueFor(count));
    }

    private static int IndexOfLarge(int count)
    {
        for (var i = 0; i < LargeCounts.Count; i++)
            if (LargeCounts[i] == count) return i;
        return -1;
    }

    /// <summary>One of the larger counts, chosen beside the slider (which keeps its position).</summary>
    public void ChooseLarge(int count)
    {
        if (!LargeCounts.Contains(count)) return;
        large = count;
        OnValueChange();
    }

    public void OnValueChange()
    {
        if (large > 0)
        {
            Apply(large, LargeLine, Rows.Length + IndexOfLarge(large));
            return;
        }
        if (mySlider == null) return;
        var v = mySlider.Value;
        if (float.IsNaN(v)) return;
        var row = 0;
        for (var i = 0; i < Rows.Length; i++)
            if (v >= Rows[i].From) row = i;
        var (_, count, line) = Rows[row];
        Apply(count, line, row);
    }

    /// <summary>Publishes a count with its text, its coloured line and its mask (<paramref name="row"/>: the mask index, 2 = the slider's third row).</summary>
    private void Apply(int count, int line, int row)
    {
        noOfPieces = count;
        if (noOfPicecesDisplay != null) noOfPicecesDisplay.Value = count.ToString(CultureInfo.InvariantCulture);
        if (line >= 0)
        {
            var target = row == 2 ? Engine.FindObject("boja")?.GetComponent<Image>() ?? boja : boja;
            if (target != null && line < bojeLinija.Length) target.Sprite = bojeLinija[line];
        }
        var masks = MainMenuControl.Instance?._puzzleOpt == true ? ugloviPuzzle : ravnePuzzle;
        if (puzzleMask != null && row < masks.Length) puzzleMask.Sprite = masks[row];
        for (var i = 0; i < largeCountButtons.Length && i < LargeCounts.Count; i++)
            if (largeCountButtons[i] is { } b) b.Color = LargeCounts[i] == large ? largeChosen : largeOffered;
    }

    public void SetSliderValue(int _value)
    {
        if (mySlider == null) return;
        if (large == 0)
        {
            mySlider.Value = _value;
            return;
        }
        // Back from a larger count: the slider's row applies even where the slider already stands there.
        large = 0;
        mySlider.Value = _value;
        OnValueChange();
    }
}
