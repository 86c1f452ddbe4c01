using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Game.Menu;

/// <summary>Plays a row of pictures on an image while its object is shown (the completion confetti).</summary>
public sealed class FrameAnimation : Component
{
    public Image? image;
    public Sprite?[] frames = [];
    public float framesPerSecond = 10;

    private float time;

    protected override void OnEnable() => time = 0;

    protected override void Update()
    {
        if (image == null || frames.Length == 0) return;
        time += Engine.Clock.DeltaTime;
        image.Sprite = frames[(int)(time * framesPerSecond) % frames.Length];
    }
}
