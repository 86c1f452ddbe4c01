using PicturePuzzle.Platform.Rendering;

namespace PicturePuzzle.Tests.Platform;

/// <summary>The engine's lists of drawn things and hit boxes follow what is shown, however often it changes within a frame.</summary>
[Collection(GameCollection.Name)]
public sealed class RegistrationTests : IDisposable
{
    private readonly TestHost host = new(1080, 1920);

    public void Dispose() => host.Dispose();

    private int Count(SpriteDisplay d) => host.Engine.Renderers.Count(r => ReferenceEquals(r, d));

    // Each step: hide, show, disable, enable, destroy (then a frame); the renderer is listed once while shown, never after.
    [Theory]
    [InlineData("hide", 0)]
    [InlineData("hide show", 1)]
    [InlineData("hide show hide show", 1)]
    [InlineData("disable enable", 1)]
    [InlineData("disable", 0)]
    [InlineData("hide show destroy", 0)]
    public void A_renderer_is_listed_once_while_shown(string steps, int listed)
    {
        var o = new SceneObject(host.Engine, "thing");
        var d = o.AddComponent<SpriteDisplay>();
        o.AddComponent<HitBox>();
        host.Step();
        Assert.Equal(1, Count(d));
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "hide": o.SetActive(false); break;
                case "show": o.SetActive(true); break;
                case "disable": d.Enabled = false; break;
                case "enable": d.Enabled = true; break;
                case "destroy": o.Destroy(); break;
            }
        }
        var destroyed = steps.EndsWith("destroy", StringComparison.Ordinal);
        Assert.Equal(destroyed ? 1 : listed, Count(d)); // within the frame (a destruction takes effect at its end)
        host.Step();
        Assert.Equal(listed, Count(d));
        if (destroyed) return;
        // Listed again after being dropped: shown once more, it is there once.
        o.SetActive(false);
        host.Step();
        o.SetActive(true);
        d.Enabled = true;
        host.Step();
        Assert.Equal(1, Count(d));
    }
}
