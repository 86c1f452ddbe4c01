using PicturePuzzle.Platform.Content;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Game.Host;

/// <summary>Shows the project's application icon in the image of its object.</summary>
public sealed class iconSetter : Component
{
    protected override void Start()
    {
        var image = SceneObject.GetComponent<Image>();
        if (image != null) image.Sprite = Resources.LoadSprite(PictureResources.Icon(PictureResources.Project(Engine)));
    }
}
