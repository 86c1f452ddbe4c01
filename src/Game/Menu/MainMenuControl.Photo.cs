using System.Globalization;
using PicturePuzzle.Game.Host;
using PicturePuzzle.Platform.Content;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.Storage;
using HostApp = PicturePuzzle.Platform.Host.Application;

namespace PicturePuzzle.Game.Menu;

/// <summary>The player's own photo, saving a picture to the gallery, wallpaper, sharing and the pages of other games.</summary>
public sealed partial class MainMenuControl
{
    /// <summary>The own-photo entry: the video offer while it is locked, otherwise the host's photo picker.</summary>
    public void AddImage()
    {
        if (HostApp.IsEditor)
        {
            if (test != null && AssetsHolder.Instance is { } holder)
            {
                var images = holder.importedSet.setImages;
                if (images.Length <= 61) Array.Resize(ref images, 62);
                images[61] = Sprite.Create(test, 100, default, "test");
                holder.importedSet.setImages = images;
            }
            CheckIfCanContinue(61);
            return;
        }
        if (PictureLocks.IsLockedKey(nazivSlike + PictureLocks.OwnPhotoLockNumber.ToString(CultureInfo.InvariantCulture)))
        {
            OfferOwnPhoto();
            lastImg = true;
            return;
        }
        HostActivity.CallWithoutArguments("pickImage");
    }

    /// <summary>
    /// The picker's answer: the photo, upright and cut to a square of a catalogue picture's size, becomes picture 350.
    /// It is read and decoded in the background while a notice says so; a missing, empty, oversized or broken file
    /// changes nothing but the notice, which then says why.
    /// </summary>
    public void PostaviSliku(string path)
    {
        if (HostApp.IsEditor || string.IsNullOrEmpty(path)) return;
        if (importingPhoto)
        {
            Log.Info($"photo {Path.GetFileName(path)} ignored: another photo is being prepared");
            return;
        }
        importingPhoto = true;
        notice?.ShowBusy(PreparingPhoto);
        // The small whole photo, for the cut the panel shows, is made after the squares: never two decodings at once.
        Engine.Background.Run(() =>
        {
            var read = PhotoImport.Read(path, keepLarge: true);
            return (Read: read, Whole: read.Picture == null ? null : PhotoOverview.Read(path, WholeSide));
        }, r => PhotoRead(r.Read, r.Whole));
    }

    /// <summary>The longer side of the whole photo the piece-count panel shows.</summary>
    private const int WholeSide = 640;

    /// <summary>The whole photo, small, while it is the photo: the panel shows the square cut from it.</summary>
    private Sprite? photoWhole;

    /// <summary>The piece-count panel's view of the square cut from a photo.</summary>
    public CropPreview? cropPreview;

    /// <summary>The text of the notice while a photo is prepared.</summary>
    public const string PreparingPhoto = "Preparing the picture";

    private bool importingPhoto;

    /// <summary>The line near the bottom of the menu screens that reports results.</summary>
    public Notice? notice;

    private void PhotoRead(PhotoResult result, Texture? whole)
    {
        importingPhoto = false;
        notice?.Hide();
        if (result.Picture is not { } texture)
        {
            notice?.Show(result.Refusal switch
            {
                PhotoRefusal.TooLarge => "This photo is too large.",
                PhotoRefusal.NotAnImage => "This file is not a PNG or JPEG photo.",
                _ => "This photo cannot be read.",
            });
            return;
        }
        if (State == LifeState.Destroyed) return;
        texture.ReleaseAfterUpload = false; // the gallery export reads it back
        customPhoto = Sprite.Create(texture, 100, default, "photo");
        photoWhole = whole == null ? null : Sprite.Create(whole, 100, default, "whole photo");
        // Kept on the CPU while it is the photo: its GPU copy goes with each board (it uploads again from these pixels).
        customPhotoLarge = null;
        if (result.Large is { } large)
        {
            large.UploadsAgain = true;
            customPhotoLarge = PictureResources.AtPictureSize(large, 100, "photo");
        }
        Log.Info($"photo {texture.Name} ready as a {texture.Width}x{texture.Height} picture{(customPhotoLarge is { } big ? $", {big.Texture.Width}x{big.Texture.Height} for boards above {PictureResources.MaxPiecesOfSide} pieces" : "")}");
        CheckIfCanContinue(349);
    }

    public static void SetWallpaper(string putanja)
    {
        if (!HostApp.IsEditor) HostActivity.Call("setImageAsWallpaperPicker", putanja);
    }

    /// <summary>
    /// Saves the selected picture, 1024 x 1024, to the gallery under the set's name, "Puzzle" and its number; the
    /// notice says where it went or that it failed.
    /// </summary>
    public void MoveImageToGalery()
    {
        savedPicturePath = null;
        var p = selectedImage;
        var sprite = getSprite(p);
        if (sprite == null)
        {
            Log.Warn($"gallery: picture {p} has no image");
            notice?.Show(SaveFailed);
            return;
        }
        var copy = PictureCopy.ToSquare(sprite, PhotoImport.Side);
        shareName = (AssetsHolder.Instance?.importedSet.setName ?? "") + "Puzzle" + p.ToString(CultureInfo.InvariantCulture);
        savedPicturePath = HostActivity.Call<string>("createDirectoryAndSaveFile", copy.EncodePng(), shareName);
        if (savedPicturePath == null) notice?.Show(SaveFailed);
        else notice?.Show("Saved to", " " + ShortPath(savedPicturePath));
    }

    public const string SaveFailed = "The picture could not be saved.";

    /// <summary>The host's reason a save failed (a translation key), shown instead of the plain failure.</summary>
    public void GalleryFailed(string reason) => notice?.Show(string.IsNullOrEmpty(reason) ? SaveFailed : reason);

    /// <summary>The host's word on what sharing or the wallpaper did (a translation key), for the notice.</summary>
    public void PictureActionDone(string said)
    {
        if (!string.IsNullOrEmpty(said)) notice?.Show(said);
    }

    /// <summary>"Pictures/name.png", the name shortened in the middle when it would not fit the notice.</summary>
    private static string ShortPath(string path)
    {
        var folder = Path.GetFileName(Path.GetDirectoryName(path)) ?? "";
        var name = Path.GetFileName(path);
        var chars = System.Globalization.StringInfo.GetTextElementEnumerator(name);
        var elements = new List<string>();
        while (chars.MoveNext()) elements.Add(chars.GetTextElement());
        if (elements.Count > 36) name = string.Concat(elements.Take(20)) + "…" + string.Concat(elements.TakeLast(12));
        return folder.Length > 0 ? folder + "/" + name : name;
    }

    /// <summary>Where the host put the picture saved last (a desktop host answers with the file's path).</summary>
    public string? savedPicturePath;

    /// <summary>The completion screen's wallpaper control: the picture is saved first, then offered as wallpaper.</summary>
    public void SaveAndSetWallpaper()
    {
        MoveImageToGalery();
        if (savedPicturePath != null) SetWallpaper(savedPicturePath);
    }

    /// <summary>The completion screen's share control: the picture is saved first, then shared.</summary>
    public void SaveAndShare()
    {
        MoveImageToGalery();
        OpenShareMore();
    }

    public void OpenShareMore() => HostActivity.Call("ShareMore", shareName);

    public static void ShareApp()
    {
        if (!HostApp.IsEditor) HostActivity.Call("Share", "");
    }

    public void setMoreGamesPath() => moreGamesPath = appInfo.Instance?.moreGamesPath ?? "";

    /// <summary>The host's store picture on the more-games control.</summary>
    public void setStoreImage()
    {
        if (HostApp.IsEditor) return;
        var bytes = HostActivity.Call<byte[]>("getStoreImage", "storeImage");
        if (bytes == null || bytes.Length == 0) return;
        var texture = Texture.Decode(bytes, "store image");
        if (texture == null) return;
        if (moreGamesIcon?.GetComponent<Platform.UI.Image>() is { } image) image.Sprite = Sprite.Create(texture, 100, default, "store image");
    }

    public void MoreGames() => HostApp.OpenURL(moreGamesPath);

    public void OpenPromoApp1() => OpenPromo(0);

    public void OpenPromoApp2() => OpenPromo(1);

    public void OpenPromoApp3() => OpenPromo(2);

    public void OpenPromoApp4() => OpenPromo(3);

    public void OpenPromoApp5() => OpenPromo(4);

    private void OpenPromo(int i)
    {
        var urls = Settings.promoAppUrls;
        if (i < urls.Length) HostApp.OpenURL(urls[i]);
        else Log.Info($"promotion {i + 1} has no address configured");
    }
}
