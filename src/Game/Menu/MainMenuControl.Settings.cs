/*
 * Opens, closes and drives the settings screen by switching scene objects on and off.
 * ShowSettingsMenu records in isSettingsOpenedFromGame where it was opened from, and
 * CloseSettingsMenu reads that flag to choose what to bring back, so a close relies on the open
 * before it. The two toggles write a preference, tell AudioManager and swap the icon together;
 * Start reads the same keys when the scene next starts.
 */
using PicturePuzzle.Game.Host;
using PicturePuzzle.Platform.Storage;

namespace PicturePuzzle.Game.Menu;

/// <summary>The settings screen: opened from the catalogue or from a game, and closed back to where it came from.</summary>
public sealed partial class MainMenuControl
{
    public void ShowSettingsMenu(bool isFromGame)
    {
        AdManager.ShowBanner();
        backButton?.SetActive(true);
        settingsMain?.SetActive(true);
        // Help and the main page swap places in ShowHelp and CloseHelp; setting both here means a
        // screen left on help reopens on its main page.
        helpSettings?.SetActive(false);
        imgSelection?.SetActive(false);
        downMenu?.SetActive(false);
        InfoSttings?.SetActive(true);
        isSettingsOpenedFromGame = isFromGame;
        if (isFromGame)
        {
            // CloseSettingsMenu switches the menu canvas and camera off when it returns to a game,
            // so both have to come on again here before the settings can be seen.
            menuCanvas?.SetActive(true);
            mainMenu?.SceneObject.SetActive(true);
            foreach (var o in new[] { dificultPanel, continuePuzzleMenu, puzzleDoneMenu, gameMenu }) o?.SetActive(false);
        }
        settingsMenu?.SetActive(true);
        if (soundImage != null) soundImage.Sprite = PreferenceStore.GetInt(PrefKeys.SoundOn) == 1 ? soundOnSprite : soundOffSprite;
        AdManager.ShowBanner();
    }

    public void CloseSettingsMenu()
    {
        settingsMenu?.SetActive(false);
        backButton?.SetActive(false);
        if (isSettingsOpenedFromGame)
        {
            menuCanvas?.SetActive(false);
            gameMenu?.SetActive(true);
            mainMenu?.SceneObject.SetActive(false);
            // Leaving here keeps the catalogue's downMenu and imgSelection hidden while the game
            // is back on screen.
            return;
        }
        downMenu?.SetActive(true);
        imgSelection?.SetActive(true);
        AdManager.HideBanner();
    }

    public void ShowHelp()
    {
        helpSettings?.SetActive(true);
        settingsMain?.SetActive(false);
    }

    public void CloseHelp()
    {
        helpSettings?.SetActive(false);
        settingsMain?.SetActive(true);
    }

    /// <summary>The music switch; the choice is flushed at once.</summary>
    public void ToggleAudio()
    {
        // Only exactly 1 counts as on, as in Start, so with any other stored value the next press
        // turns the music on.
        if (PreferenceStore.GetInt(PrefKeys.SoundOn) == 1)
        {
            PreferenceStore.SetInt(PrefKeys.SoundOn, 0);
            AudioManager.Instance?.MuteAudio();
            if (soundImage != null) soundImage.Sprite = soundOffSprite;
        }
        else
        {
            PreferenceStore.SetInt(PrefKeys.SoundOn, 1);
            AudioManager.Instance?.EnableAudio();
            if (soundImage != null) soundImage.Sprite = soundOnSprite;
        }
        PreferenceStore.Save();
    }

    /// <summary>The effects switch ("EffectsOn" holds 1 while they are muted); flushed at once.</summary>
    public void ToggleEffects()
    {
        if (PreferenceStore.GetInt(PrefKeys.EffectsOn) != 0)
        {
            PreferenceStore.SetInt(PrefKeys.EffectsOn, 0);
            AudioManager.Instance?.EnableEffects();
            if (effectsImage != null) effectsImage.Sprite = effectsOnSprite;
        }
        else
        {
            PreferenceStore.SetInt(PrefKeys.EffectsOn, 1);
            AudioManager.Instance?.MuteEffects();
            if (effectsImage != null) effectsImage.Sprite = effectsOffSprite;
        }
        PreferenceStore.Save();
    }

    public static void PlayClickAudio() => AudioManager.Instance?.PlayClickAudio();
}
