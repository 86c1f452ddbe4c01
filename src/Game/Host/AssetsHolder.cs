/*
 * Publishes the scene's image set and element lists through one static reference, set when the
 * component awakes.
 */
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Game.Host;

/// <summary>The scene's imported image set and the groups of interface elements the colour scheme recolours.</summary>
public sealed class AssetsHolder : Component
{
    public static AssetsHolder? Instance;

    public Set importedSet = new();
    public List<SceneObject> UpAndFuter = [];
    public List<SceneObject> Ram = [];
    public List<SceneObject> Okvir = [];
    public List<SceneObject> buttons = [];
    public List<SceneObject> icon = [];
    public List<SceneObject> bacground = [];
    public List<SceneObject> other = [];
    public List<SceneObject> panels = [];
    public List<Text> darkText = [];
    public List<Text> lightText = [];
    public List<Text> settingsText = [];

    /// <summary>
    /// Drops only the reference; the lists belong to the component and keep their contents.
    /// </summary>
    internal static void ResetStatics() => Instance = null;

    /// <summary>
    /// The latest to awake wins, replacing any earlier holder.
    /// </summary>
    protected override void Awake() => Instance = this;
}
