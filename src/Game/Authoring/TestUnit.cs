using PicturePuzzle.Platform.Rendering;

namespace PicturePuzzle.Game.Authoring;

/// <summary>Fits a sprite of any size into the frame it sits in.</summary>
public sealed class TestUnit : Component
{
    public Sprite? mySprite;

    protected override void Start()
    {
        if (mySprite == null) return;
        float w = mySprite.Texture.Width, h = mySprite.Texture.Height;
        float f;
        if (w > h) f = w > 600 ? 600 / w : w / 600;
        else f = h < 315 ? h / 314 : 314 / h;
        Transform.LocalScale = new Vector3(0.75f * f, 0.75f * f, 1);
        var display = SceneObject.GetComponent<SpriteDisplay>() ?? SceneObject.AddComponent<SpriteDisplay>();
        display.Sprite = mySprite;
    }
}

/// <summary>A place for a native ad; there are none on the desktop, so it shows nothing.</summary>
public sealed class NativeADUnitCustom : Component
{
    public static void ShowAd(Sprite contentImg, string header, string callToAction) { }
}
