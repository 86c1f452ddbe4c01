/*
 * Unwinds the menu's screens one layer per back press and answers the rating, information and link
 * buttons. BackButton keeps no history of opened screens: it reads which objects are active now
 * and takes the first matching branch, so branch order decides what counts as topmost. Leaving a
 * board goes through the save prompt, and only a press that finds no layer open asks the host for
 * its exit dialog. The rating answers are written to PreferenceStore as well as closing their
 * dialog.
 */
using PicturePuzzle.Game.Host;
using PicturePuzzle.Platform.Storage;

namespace PicturePuzzle.Game.Menu;

/// <summary>The back key, the rating dialog, the information screen, quitting and the outside pages.</summary>
public sealed partial class MainMenuControl
{
    /// <summary>The back key and the on-screen back control: closes exactly one thing, the first that applies.</summary>
    public void BackButton()
    {
        // Looks at the object's own switch only, so a panel under a hidden parent still counts;
        // null counts as closed.
        static bool Shown(SceneObject? o) => o is { ActiveSelf: true };
        // Also requires every parent to be active, so a page left switched on inside a closed
        // screen does not swallow the press.
        static bool Active(SceneObject? o) => o is { ActiveInHierarchy: true };

        if (Active(InfoTab) && !Active(dificultPanel))
        {
            backButton?.SetActive(false);
            InfoTab!.SetActive(false);
            InfoBtn?.SetActive(true);
            InfoSttings?.SetActive(true);
        }
        else if (Active(InfoTab))
        {
            // The piece-count panel is still open beneath, so the back control stays: the next
            // press can reach that panel's branch, which hides it.
            backButton?.SetActive(true);
            InfoTab!.SetActive(false);
            InfoBtn?.SetActive(true);
        }
        else if (Active(restartPanel)) CloseRestartPanel();
        else if (Shown(exitMenu)) exitMenu!.SetActive(false);
        else if (Shown(rateMenu)) rateMenu!.SetActive(false);
        else if (Shown(watchVideoPanel)) watchVideoPanel!.SetActive(false);
        else if (Shown(continuePuzzleMenu))
        {
            backButton?.SetActive(false);
            CloseContinuePuzzleMenu();
        }
        else if (Shown(puzzleDoneMenu)) ClosePuzzleDoneMenu();
        else if (Shown(dificultPanel)) CloseDificultPanelAsBack();
        else if (Shown(settingsMenu) && Active(helpSettings))
        {
            // Only the help page closes; settingsMenu stays open, and the next press falls to the
            // branch below.
            backButton?.SetActive(true);
            helpSettings!.SetActive(false);
            settingsMain?.SetActive(true);
            InfoTab?.SetActive(false);
            InfoSttings?.SetActive(true);
        }
        else if (Shown(settingsMenu))
        {
            CloseSettingsMenu();
            InfoBtn?.SetActive(true);
            InfoSttings?.SetActive(true);
        }
        // An option panel open over the board closes before the board is left (the save prompt would open over it).
        else if (Shown(playOptionsPanel) || Shown(gameOptionsPanel))
        {
            // One press closes both panels, whichever was open.
            playOptionsPanel?.SetActive(false);
            gameOptionsPanel?.SetActive(false);
        }
        else if (Shown(saveProgressPanel)) CloseSaveProgressMenu();
        else if (Shown(gameMenu)) ShowSaveProgressMenu();
        else if (SceneObject.ActiveSelf && !Shown(gameMenu) && !Platform.Host.Application.IsEditor) HostActivity.Call("showExitDialog", "");
        // Runs after every branch, even when nothing was closed.
        AdManager.HideBanner();
    }

    public void RateApp()
    {
        rateMenu?.SetActive(false);
        HostActivity.Call("Rate", "");
        // Stored whatever came of the host call, whose outcome is not checked here.
        PreferenceStore.SetInt(PrefKeys.Rated, 1);
        PreferenceStore.Save();
        AdManager.FlurrySingle("RateClicked");
    }

    /// <summary>Asks again five starts later.</summary>
    public void RateLater()
    {
        // The field and the stored count change together, so this session and the next start
        // agree.
        brUlaza = -2;
        PreferenceStore.SetInt(PrefKeys.LaunchCount, -2);
        PreferenceStore.Save();
        rateMenu?.SetActive(false);
    }

    public void DontRateEver()
    {
        brUlaza = -200;
        PreferenceStore.SetInt(PrefKeys.LaunchCount, -200);
        PreferenceStore.Save();
        PreferenceStore.SetInt(PrefKeys.DontRateEver, 1);
        rateMenu?.SetActive(false);
    }

    public static void QuitGame() => Platform.Host.Application.Quit();

    /// <summary>Which information tab was chosen last; nothing reads it.</summary>
    public bool licence;

    public void OpenInfo()
    {
        InfoTab?.SetActive(true);
        AdManager.HideBanner();
    }

    public void Licences()
    {
        licence = true;
        // The chosen tab wears quadSprite and the other puzzleSprite; MorePuzzles swaps them.
        SetTabLook(Licence, quadSprite);
        SetTabLook(MorePuzzle, puzzleSprite);
    }

    public void MorePuzzles()
    {
        licence = false;
        SetTabLook(MorePuzzle, quadSprite);
        SetTabLook(Licence, puzzleSprite);
    }

    private static void SetTabLook(SceneObject? tab, Platform.Rendering.Sprite? look)
    {
        // A missing tab or one without an Image is skipped, but a null look is still assigned.
        if (tab?.GetComponent<Platform.UI.Image>() is { } image) image.Sprite = look;
    }

    public void OpenFacebook() => Platform.Host.Application.OpenURL(Settings.socialPageUrl);

    public void FaceBook() => Platform.Host.Application.OpenURL(Settings.socialPageUrl2);

    public void OpenPrivacyPolicy() => Platform.Host.Application.OpenURL(Settings.privacyPolicyUrl);
}
