using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Game.Board.Tiles;
using PicturePuzzle.Game.Host;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.Storage;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Game.Menu;

/// <summary>The game screen's option panels (edges, corners, preview, background) and the dark colour scheme.</summary>
public sealed partial class MainMenuControl
{
    public void ToggleGameOptionsPanel() => gameOptionsPanel?.SetActive(!gameOptionsPanel.ActiveSelf);

    public void TogglePlayOptionsPanel() => playOptionsPanel?.SetActive(!playOptionsPanel.ActiveSelf);

    /// <summary>Shows only the border pieces of the board in play, or all of them again.</summary>
    public void ToggleEdges()
    {
        if (PuzzleDragScript.usingHint) return;
        if (edgesToggle == null) return;
        edgesToggle.SetActive(!edgesToggle.ActiveSelf);
        if (edgesToggle.ActiveSelf)
        {
            if (_puzzleOpt) PuzzleGeneratorQuad.ShowOnlyEdges();
            else PieceGenerator.ShowOnlyEdges();
        }
        else ShowAllOfBoard();
        FlipLamp(EdgledPrev);
        EndFinishedViews();
    }

    /// <summary>Shows only the four corners, or all pieces again (even while the edges option is on).</summary>
    public void ToggleCorners()
    {
        if (PuzzleDragScript.usingHint) return;
        if (cornerToggle == null) return;
        cornerToggle.SetActive(!cornerToggle.ActiveSelf);
        if (cornerToggle.ActiveSelf)
        {
            if (_puzzleOpt) PuzzleGeneratorQuad.ShowOnlyCorners();
            else PieceGenerator.ShowOnlyCorners();
        }
        else ShowAllOfBoard();
        FlipLamp(CorledPrev);
        EndFinishedViews();
    }

    /// <summary>The notices of a view that switched itself off.</summary>
    public const string EdgesPlaced = "Every edge piece is placed: all the pieces are shown again.";
    public const string CornersPlaced = "Every corner is placed: all the pieces are shown again.";

    /// <summary>
    /// After a placing, or when the view is switched on: the edges or corners view with no piece of its kind left to
    /// place switches itself off, showing every piece again, and the notice says why (not for a finished picture).
    /// </summary>
    public void EndFinishedViews()
    {
        if (endingViews) return;
        endingViews = true;
        var tiles = _puzzleOpt;
        if (cornerToggle is { ActiveSelf: true } && !(tiles ? PuzzleGeneratorQuad.AnyToPlace(true) : PieceGenerator.AnyToPlace(true)))
        {
            ToggleCorners();
            // Leaving the corners view shows every piece; the edges view, still on, hides the inner ones again.
            if (edgesToggle is { ActiveSelf: true })
            {
                if (tiles) PuzzleGeneratorQuad.ShowOnlyEdges();
                else PieceGenerator.ShowOnlyEdges();
            }
            SayViewEnded(CornersPlaced);
        }
        if (edgesToggle is { ActiveSelf: true } && !(tiles ? PuzzleGeneratorQuad.AnyToPlace(false) : PieceGenerator.AnyToPlace(false)))
        {
            ToggleEdges();
            SayViewEnded(EdgesPlaced);
        }
        endingViews = false;
    }

    private bool endingViews;

    private void SayViewEnded(string key)
    {
        var finished = _puzzleOpt ? PuzzleDragScript.piecesInPlace >= PuzzleDragScript.totalPieces : PeiceScript.piecesInPlace >= PeiceScript.totalPieces;
        if (!finished) notice?.Show(key);
    }

    private void ShowAllOfBoard()
    {
        if (_puzzleOpt) PuzzleGeneratorQuad.ShowAllPieces();
        else PieceGenerator.ShowAllPieces();
    }

    /// <summary>A lamp goes on when it was not active (counting its parents), off otherwise.</summary>
    private static void FlipLamp(SceneObject? lamp) => lamp?.SetActive(!lamp.ActiveInHierarchy);

    /// <summary>Shows or hides the faint picture under the board in play.</summary>
    public void TogglePreview()
    {
        var target = previewToggle is { ActiveInHierarchy: true } ? previewToggle : previewToggleQuad;
        if (target?.GetComponent<SpriteDisplay>() is { } display) display.Enabled = !display.Enabled;
        FlipLamp(ledPrev);
    }

    /// <summary>The next board background, stored for the next picture and the next start.</summary>
    public void ChangeBgTexture()
    {
        if (bgTextures.Length == 0) return;
        currentBgTexID++;
        if (currentBgTexID >= bgTextures.Length) currentBgTexID = 0;
        if (bgTextureRend != null) bgTextureRend.Sprite = bgTextures[currentBgTexID];
        PreferenceStore.SetInt(PrefKeys.CurrentBackground, currentBgTexID);
    }

    public void changeBackGroundColor()
    {
        if (color) ResetColor();
        else changeColor();
    }

    private static readonly Color Dark35 = Color.FromBytes(35, 35, 35), Dark63 = Color.FromBytes(63, 63, 63),
        Dark100 = Color.FromBytes(100, 100, 100), Dark152 = Color.FromBytes(152, 152, 152), SettingsDark = Color.FromBytes(59, 35, 23);

    /// <summary>The dark scheme: every recoloured group darkened, the board background too at the next launch.</summary>
    public void changeColor()
    {
        Recolour(Dark35, Dark63, Dark100, Dark63, Dark152, Dark152, Dark152, Dark152, SettingsDark);
        color = true;
    }

    /// <summary>The normal scheme: every group as it was before the dark one, the settings' texts too.</summary>
    public void ResetColor()
    {
        var w = Color.White;
        Recolour(w, w, w, w, w, w, w, w, null);
        foreach (var (text, own) in settingsTextColours) text.Color = own;
        settingsTextColours.Clear();
        color = false;
    }

    /// <summary>The settings' texts' own colours while the dark scheme holds them.</summary>
    private readonly Dictionary<Text, Color> settingsTextColours = [];

    private void Recolour(Color background, Color bars, Color other, Color panels, Color icons, Color locks, Color darkText, Color lightText, Color? settingsText)
    {
        var holder = AssetsHolder.Instance;
        if (holder != null)
        {
            Tint(holder.bacground, background);
            Tint(holder.UpAndFuter, bars);
            Tint(holder.other, other);
            Tint(holder.panels, panels);
            Tint(holder.icon, icons);
        }
        foreach (var o in lockGO) TintOne(o, locks);
        if (holder == null) return;
        foreach (var t in holder.darkText) t.Color = darkText;
        foreach (var t in holder.lightText) t.Color = lightText;
        if (settingsText is { } s)
            foreach (var t in holder.settingsText)
            {
                settingsTextColours.TryAdd(t, t.Color);
                t.Color = s;
            }
    }

    private static void Tint(List<SceneObject> group, Color c)
    {
        foreach (var o in group) TintOne(o, c);
    }

    /// <summary>
    /// The scheme's colour goes on an image as a shade over its own colour: our images carry their design colour
    /// themselves, and white gives it back unchanged.
    /// </summary>
    private static void TintOne(SceneObject? o, Color c)
    {
        if (o?.GetComponent<Image>() is { } image) image.Shade = c;
        else if (o?.GetComponent<SpriteDisplay>() is { } display) display.Color = c; // a backdrop in the world, white by design
    }

    /// <summary>The dark-scheme switch's marks follow the scheme.</summary>
    public void toggleColor()
    {
        LightOn?.SetActive(!color);
        LightOff?.SetActive(color);
    }
}
