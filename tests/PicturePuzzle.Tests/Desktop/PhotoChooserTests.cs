/*
 * Drives the photo chooser with simulated clicks, key presses and typed characters in a running
 * game scene, then checks what it lists, selects and reports. The constructor writes a small tree
 * of pictures into the temporary folder before it attaches the desktop host and starts the scene,
 * so each test begins from the same files. Tests that need the chooser on screen get it from Open,
 * which returns once no tile is still loading. Kind and FieldText look into the scene objects, so
 * the checks cover what a player would see as well as the chooser's own properties. A finished
 * choice shows in the static MainMenuControl.selectedImage, which turns to 350 for an own photo.
 */
using PicturePuzzle.Desktop.Host;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Game.Scenes;
using PicturePuzzle.Platform.Input;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.Storage;

namespace PicturePuzzle.Tests.Desktop;

/// <summary>The game's own photo chooser, in the real game scene with the desktop host: what it lists, the mouse, the keys, the typed path.</summary>
[Collection(GameCollection.Name)]
public sealed class PhotoChooserTests : IDisposable
{
    /// <summary>
    /// Made without a host because the constructor puts its own DesktopHost in place, one that
    /// looks at the temporary pictures folder.
    /// </summary>
    private readonly TestHost host = new(1600, 900, withHost: false);
    private readonly DesktopHost desktop;
    private readonly string pictures;

    public PhotoChooserTests()
    {
        pictures = Path.Combine(host.TempDir, "Pictures");
        Directory.CreateDirectory(Path.Combine(pictures, "Holiday"));
        Directory.CreateDirectory(Path.Combine(pictures, "archive"));
        // A folder with a leading dot, like .hidden.png among the files, is here only to be left
        // out of the list.
        Directory.CreateDirectory(Path.Combine(pictures, ".cache"));
        // Real PNG data, so the tiles can be decoded. The 3:2 shape of wide.png is what the cut
        // test calculates with, and the upper-case ending of Tall.PNG checks that endings match in
        // either case.
        Picture("wide.png", 300, 200);
        Picture("Tall.PNG", 100, 160);
        Picture(Path.Combine("Holiday", "beach.png"), 64, 64);
        Picture(".hidden.png", 32, 32);
        // The ending gets this file listed and its content makes decoding fail, while notes.txt is
        // dropped for its ending alone.
        File.WriteAllText(Path.Combine(pictures, "broken.jpg"), "this is no JPEG");
        File.WriteAllText(Path.Combine(pictures, "notes.txt"), "not a picture");
        desktop = new DesktopHost(host.Session.Settings, Path.Combine(host.TempDir, "state"), pictures, Path.Combine(host.TempDir, "config"));
        host.Engine.Host.Host = desktop;
        host.StartScene(SceneNames.Game);
        host.StepSeconds(1.5);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The name may hold a subfolder, as in Holiday/beach.png, but that folder must exist already
    /// because WriteAllBytes creates none.
    /// </summary>
    private void Picture(string name, int w, int h) =>
        File.WriteAllBytes(Path.Combine(pictures, name), Texture.Solid(w, h, 200, 80, 40).EncodePng());

    private static readonly string[] SystemChoosers = ["zenity", "kdialog"];

    /// <summary>The own-photo entry, unlocked, with no system chooser: the game's own opens.</summary>
    private PhotoChooser Open()
    {
        // Looks for either program in each PATH folder; an unset PATH counts as empty and skips
        // nothing. Skip.If ends the test by throwing, so a test that calls Open needs
        // SkippableFact to be reported as skipped instead of failed.
        Skip.If(SystemChoosers.Any(p => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, p)))),
            "a system file chooser is installed and takes the place of the game's own");
        // Has to be stored before the click, since the entry opens the chooser only when unlocked.
        PreferenceStore.SetString("slika61", "otkljucan");
        host.Click("menuCanvas/downMenu/OwnPhoto");
        host.Step();
        var chooser = desktop.Chooser!;
        Assert.True(chooser.Showing);
        // Tiles fill in over several steps. A broken file counts as finished, otherwise broken.jpg
        // would keep this waiting.
        host.StepUntil(() => chooser.Entries.Where(e => !e.IsFolder).All(e => Kind(chooser, e.Name) != "loading"));
        return chooser;
    }

    /// <summary>
    /// The name must be one now listed, as FindIndex gives -1 for others. Broken is tested before
    /// the image, and a file that is neither broken nor has an Image on its Look object is still
    /// loading.
    /// </summary>
    private static string Kind(PhotoChooser chooser, string name)
    {
        var i = chooser.Entries.ToList().FindIndex(e => e.Name == name);
        var look = chooser.SceneObject.FindChild("Card")!.FindChild("Viewport")!.FindChild("Content")!.FindChild(name)!.FindChild("Look")!;
        return chooser.Entries[i].IsFolder ? "folder" : chooser.IsBroken(i) ? "broken" : look.GetComponent<PicturePuzzle.Platform.UI.Image>() != null ? "picture" : "loading";
    }

    /// <summary>
    /// Queues one text input per character and steps once, so the whole word arrives within a
    /// single frame.
    /// </summary>
    private void Type(string text)
    {
        foreach (var ch in text) host.Engine.PushInput(new RawInput(RawInputKind.Text, default, Character: ch));
        host.Step();
    }

    [SkippableFact]
    public void It_opens_on_the_pictures_folder_with_folders_first_then_pictures_hidden_and_other_files_left_out()
    {
        var chooser = Open();
        Assert.Equal(pictures, chooser.Folder);
        // The order ignores case within each group: an ordinal sort would put Holiday before
        // archive and Tall.PNG before broken.jpg.
        Assert.Equal(["archive", "Holiday", "broken.jpg", "Tall.PNG", "wide.png"], chooser.Entries.Select(e => e.Name));
        Assert.Equal(["folder", "folder", "broken", "picture", "picture"], chooser.Entries.Select(e => Kind(chooser, e.Name)));
        Assert.Equal("|", FieldText(chooser)); // the caret shows before anything is typed
    }

    /// <summary>
    /// Reads the text as displayed, caret included, so an expected value ends in "|".
    /// </summary>
    private static string FieldText(PhotoChooser chooser) =>
        chooser.SceneObject.FindChild("Card")!.FindChild("Field")!.FindChild("Value")!.FindChild("Text")!.GetComponent<PicturePuzzle.Platform.UI.Text>()!.Value;

    [SkippableFact]
    public void A_picture_is_chosen_by_a_second_click_and_becomes_the_photo_of_the_piece_count_panel_with_its_cut_shown()
    {
        var chooser = Open();
        var wide = host.Find("PhotoChooser/Card/Viewport/Content/wide.png");
        host.Click(wide);
        Assert.True(chooser.Showing);
        Assert.Equal("wide.png", chooser.Entries[chooser.Selected].Name);
        host.Click(wide);
        Assert.False(chooser.Showing);
        // The chooser is already closed here, but the menu may take up the photo some steps later.
        host.StepUntil(() => MainMenuControl.selectedImage == 350);
        var menu = MainMenuControl.Instance!;
        Assert.True(menu.dificultPanel!.ActiveSelf);
        Assert.True(menu.cropPreview!.ShowsCut);
        // The photo is 3:2 in a 500 box: the kept square is the photo's height, 333 units, in the middle.
        Assert.Equal(500 / 1.5f, menu.cropPreview.Kept!.SceneObject.GetComponent<PicturePuzzle.Platform.UI.RectTransform>()!.SizeDelta.X, 1);
        Assert.Same(menu.customPhoto, menu.cropPreview.Kept.Sprite);
        // The preview sprite still has the full 1.5 shape of the 300 by 200 file, so the cut is
        // displayed over the photo and not yet applied to it.
        Assert.Equal(300f / 200f, menu.dificultyImagePreview!.Sprite!.Rect.Width / menu.dificultyImagePreview.Sprite.Rect.Height, 2);
    }

    /// <summary>
    /// The first click only selects and the second tries to choose. A failed choice must leave the
    /// chooser open with a message, so the player can pick another picture.
    /// </summary>
    [SkippableFact]
    public void A_broken_file_shows_broken_and_choosing_it_says_so_and_keeps_the_chooser()
    {
        var chooser = Open();
        var broken = host.Find("PhotoChooser/Card/Viewport/Content/broken.jpg");
        host.Click(broken);
        host.Click(broken);
        Assert.True(chooser.Showing);
        Assert.Equal("This file cannot be read as a picture.", chooser.Status);
        Assert.NotEqual(350, MainMenuControl.selectedImage);
    }

    [SkippableFact]
    public void The_keys_move_open_go_up_and_close()
    {
        var chooser = Open();
        Assert.Equal("archive", chooser.Entries[chooser.Selected].Name);
        host.PressKey(Key.Right);
        Assert.Equal("Holiday", chooser.Entries[chooser.Selected].Name);
        host.PressKey(Key.Enter);
        Assert.Equal(Path.Combine(pictures, "Holiday"), chooser.Folder);
        Assert.Equal(["beach.png"], chooser.Entries.Select(e => e.Name));
        // With nothing typed Backspace goes to the parent folder; with text in the field it
        // deletes a character instead.
        host.PressKey(Key.Backspace);
        Assert.Equal(pictures, chooser.Folder);
        Assert.Equal("Holiday", chooser.Entries[chooser.Selected].Name); // the folder just left stays chosen
        // Holiday is at index 1, so two steps right reach Tall.PNG at 3 and one left comes back to
        // broken.jpg at 2.
        host.PressKey(Key.Right);
        host.PressKey(Key.Right);
        host.PressKey(Key.Left);
        Assert.Equal("broken.jpg", chooser.Entries[chooser.Selected].Name);
        host.PressKey(Key.Down); // one row down, or the last one where the row is shorter
        Assert.Equal("wide.png", chooser.Entries[chooser.Selected].Name);
        host.PressKey(Key.Escape);
        Assert.False(chooser.Showing);
        Assert.NotEqual(350, MainMenuControl.selectedImage);
        Assert.Null(GameSession.Of(host.Engine).KeyFocused); // the menus' focus kept away while the chooser read the keys
    }

    [SkippableFact]
    public void A_typed_path_opens_a_folder_or_chooses_a_file_and_a_wrong_one_is_said()
    {
        var chooser = Open();
        Type("Holidy");
        Assert.Equal("Holidy|", FieldText(chooser));
        // A failed Enter must leave the text in the field: the correction below turns "Holidy"
        // into "Holid" and then "Holiday", a name resolved against the folder shown.
        host.PressKey(Key.Enter);
        Assert.Equal("No such file or folder.", chooser.Status);
        host.PressKey(Key.Backspace); // deletes the typed "y", never a folder up while there is typing
        Assert.Equal(pictures, chooser.Folder);
        Type("ay");
        host.PressKey(Key.Enter);
        Assert.Equal(Path.Combine(pictures, "Holiday"), chooser.Folder);
        Assert.Equal("|", FieldText(chooser));
        // A full path in double quotes must work too, with the quotes taken off. It names a file
        // outside the folder now shown, and one Enter chooses it without selecting first.
        Type("\"" + Path.Combine(pictures, "Tall.PNG") + "\"");
        host.PressKey(Key.Enter);
        Assert.False(chooser.Showing);
        host.StepUntil(() => MainMenuControl.selectedImage == 350);
        Assert.True(MainMenuControl.Instance!.cropPreview!.ShowsCut);
    }

    [SkippableFact]
    public void An_empty_folder_says_there_is_nothing_and_one_that_cannot_be_read_keeps_the_folder_shown()
    {
        var chooser = Open();
        chooser.Go(Path.Combine(pictures, "archive"));
        Assert.Empty(chooser.Entries);
        Assert.Equal("No folders or PNG or JPEG pictures here.", chooser.Status);
        // This folder was never created, so listing it fails. Folder stays at archive and only the
        // message changes.
        chooser.Go(Path.Combine(pictures, "gone"));
        Assert.Equal(Path.Combine(pictures, "archive"), chooser.Folder);
        Assert.Equal("This folder cannot be read.", chooser.Status);
        host.PressKey(Key.Enter); // nothing to open: nothing happens
        Assert.True(chooser.Showing);
    }

    /// <summary>
    /// Calls PhotoFolder.Start directly and opens no chooser, so a system chooser on the machine
    /// does not matter here. A configured folder that is missing and one that is null give the same
    /// result.
    /// </summary>
    [Theory]
    [InlineData("pictures", "pictures")]
    [InlineData("missing", "home/Pictures")]
    [InlineData(null, "home/Pictures")]
    public void It_starts_at_the_pictures_folder_else_the_homes_pictures_else_home(string? configured, string expected)
    {
        var root = Path.Combine(host.TempDir, "start");
        Directory.CreateDirectory(Path.Combine(root, "pictures"));
        Directory.CreateDirectory(Path.Combine(root, "home", "Pictures"));
        Assert.Equal(Path.Combine(root, expected), PhotoFolder.Start(configured == null ? null : Path.Combine(root, configured), Path.Combine(root, "home")));
        // With this folder gone as well, only the home folder itself is left to start in.
        Directory.Delete(Path.Combine(root, "home", "Pictures"));
        Assert.Equal(Path.Combine(root, "home"), PhotoFolder.Start(Path.Combine(root, "missing"), Path.Combine(root, "home")));
    }
}
