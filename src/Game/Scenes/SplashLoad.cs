using System.Collections;
using PicturePuzzle.Game.Host;
using PicturePuzzle.Platform.Scenes;
using PicturePuzzle.Platform.Storage;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Game.Scenes;

/// <summary>
/// The splash scene's controller: loads the game scene with its activation held, shows the load's progress on a bar,
/// asks the host for its start-up step and lets the game scene take over 0.25 s after the host's answer.
/// </summary>
public sealed class SplashLoad : Component
{
    public SceneLoad? async;
    public Image? loadingProgress;
    public SceneObject? ContinueBtn;
    public SceneObject? LoadingGO;

    /// <summary>The splash picture, shown by this scene alone: its GPU copy goes with the scene.</summary>
    public Platform.Rendering.Texture? picture;

    protected override void OnDestroy()
    {
        if (picture != null) Engine.UnloadTexture(picture);
    }

    protected override void Start()
    {
        PreferenceStore.SetString("ImaProdaja", "Da");
        StartRoutine(Check());
        loadingProgress?.SceneObject.SetActive(true);
        ContinueBtn?.SetActive(false);
        LoadingGO?.SetActive(true);
    }

    private IEnumerator Check()
    {
        async = Engine.Scenes.LoadSceneAsync(SceneNames.Game);
        async.AllowSceneActivation = false;
        yield return null;
        if (!HostActivity.Present) ContinueBtn?.SetActive(true);
        else HostActivity.Call("prikaziContinue", "");
        LoadingGO?.SetActive(false);
    }

    protected override void Update()
    {
        if (loadingProgress != null && async != null) loadingProgress.FillAmount = async.Progress;
    }

    /// <summary>Host callback: the start-up step is over.</summary>
    public void nastaviContinueIzAS(string nesto) => Invoke(OpenScene, 0.25f);

    public void OpenScene()
    {
        if (async != null) async.AllowSceneActivation = true;
    }
}
