namespace PicturePuzzle.Platform.UI;

/// <summary>
/// A screen that takes the back key while it is shown (the host's own dialogs): the key closes it and goes no
/// further into the game.
/// </summary>
public sealed class ModalScreen : Core.Component
{
    private static readonly List<ModalScreen> open = [];

    /// <summary>What the back key does to this screen.</summary>
    public Action? OnBack { get; set; }

    public static bool AnyOpen
    {
        get
        {
            Prune();
            return open.Count > 0;
        }
    }

    // Screens of an engine that has ended, or that were destroyed while shown, are no longer open.
    private static void Prune() =>
        open.RemoveAll(m => m.State == Core.LifeState.Destroyed || m.Engine != Core.Engine.Current || !m.SceneObject.ActiveInHierarchy);

    protected override void OnEnable() => open.Add(this);

    protected override void OnDisable() => open.Remove(this);

    /// <summary>Gives the back key to the screen opened last; false when none is open.</summary>
    public static bool HandleBack()
    {
        Prune();
        if (open.Count == 0) return false;
        var top = open[^1];
        if (top.OnBack != null) top.OnBack();
        else top.SceneObject.SetActive(false);
        return true;
    }
}
