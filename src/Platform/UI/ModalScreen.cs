namespace PicturePuzzle.Platform.UI;

/// <summary>
/// A screen that takes the back key while it is shown (the host's own dialogs): the key closes it and goes no
/// further into the game.
/// </summary>
public sealed class ModalScreen : Core.Component
{
    /// <summary>What the back key does to this screen.</summary>
    public Action? OnBack { get; set; }

    /// <summary>The screen reads the keys itself (arrows, Enter, typing): the menus' keyboard focus keeps away while it is on top.</summary>
    public bool OwnKeys { get; set; }

    /// <summary>Whether the screen opened last reads the keys itself.</summary>
    public static bool KeysTaken(Core.Engine engine)
    {
        Prune(engine);
        return engine.OpenModalScreens.Count > 0 && engine.OpenModalScreens[^1].OwnKeys;
    }

    public static bool AnyOpen(Core.Engine engine)
    {
        Prune(engine);
        return engine.OpenModalScreens.Count > 0;
    }

    // Screens destroyed while shown are no longer open.
    private static void Prune(Core.Engine engine) =>
        engine.OpenModalScreens.RemoveAll(m => m.State == Core.LifeState.Destroyed || !m.SceneObject.ActiveInHierarchy);

    protected override void OnEnable() => Engine.OpenModalScreens.Add(this);

    protected override void OnDisable() => Engine.OpenModalScreens.Remove(this);

    /// <summary>Gives the back key to the screen opened last; false when none is open.</summary>
    public static bool HandleBack(Core.Engine engine)
    {
        Prune(engine);
        var open = engine.OpenModalScreens;
        if (open.Count == 0) return false;
        var top = open[^1];
        if (top.OnBack != null) top.OnBack();
        else top.SceneObject.SetActive(false);
        return true;
    }
}
