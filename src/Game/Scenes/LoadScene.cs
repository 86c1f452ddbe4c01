using System.Collections;
using System.Globalization;
using PicturePuzzle.Game.Host;
using PicturePuzzle.Platform.Scenes;
using PicturePuzzle.Platform.Storage;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Game.Scenes;

/// <summary>
/// The loading scene's controller: a percentage counter that runs at a fixed pace (141 frames from 2 % to 100 %),
/// then the host's start-up step, then the game scene 0.1 s after the host's answer.
/// </summary>
public sealed class LoadScene : Component
{
    public SceneLoad? asyncLoad;
    public Text? text;
    public float counter;
    public bool AdOk;
    public SceneObject? ContinueBtn;
    public SceneObject? LoadingGO;
    public SceneObject? BlackScreen;

    protected override void Awake() => AdManager.HideBanner();

    protected override void Start()
    {
        PreferenceStore.SetString("ImaProdaja", "Da");
        counter = 1;
        ContinueBtn?.SetActive(false);
        BlackScreen?.SetActive(false);
        asyncLoad = Engine.Scenes.LoadSceneAsync(SceneNames.Game);
        asyncLoad.AllowSceneActivation = false;
    }

    protected override void Update()
    {
        if (counter < 99.3f)
        {
            counter += 0.7f;
            if (text != null) text.Value = MathF.Round(counter, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture) + "%";
        }
        else if (!AdOk)
        {
            AdOk = true;
            LoadingGO?.SetActive(false);
            zoviAS();
        }
    }

    public void zoviAS() => StartRoutine(Check());

    private IEnumerator Check()
    {
        yield return null;
        if (!HostActivity.Present)
        {
            ContinueBtn?.SetActive(true);
            yield break;
        }
        HostActivity.Call("prikaziContinue", "");
    }

    /// <summary>Host callback: the start-up step is over.</summary>
    public void nastaviContinueIzAS(string nesto)
    {
        ContinueBtn?.SetActive(false);
        LoadingGO?.SetActive(true);
        Invoke(sceneL, 0.1f);
    }

    public void sceneL()
    {
        if (asyncLoad != null) asyncLoad.AllowSceneActivation = true;
    }
}
