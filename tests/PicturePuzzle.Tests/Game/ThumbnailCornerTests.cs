using PicturePuzzle.Game.Menu;
using PicturePuzzle.Game.Scenes;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Tests.Game;

/// <summary>A picture cut to rounded corners, and the catalogue's thumbnails cut to their frames' rounding.</summary>
[Collection(GameCollection.Name)]
public sealed class ThumbnailCornerTests
{
    /// <summary>How far a point lies outside a rectangle with rounded corners (negative: inside).</summary>
    private static float Outside(float x, float y, Rect r, float radius)
    {
        var cx = Math.Clamp(x, r.X + radius, r.XMax - radius);
        var cy = Math.Clamp(y, r.Y + radius, r.YMax - radius);
        var inCorner = (x < r.X + radius || x > r.XMax - radius) && (y < r.Y + radius || y > r.YMax - radius);
        if (inCorner) return MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - radius;
        return MathF.Max(MathF.Max(r.X - x, x - r.XMax), MathF.Max(r.Y - y, y - r.YMax));
    }

    private static IEnumerable<(float X, float Y)> Corners(Rect q) => [(q.X, q.Y), (q.XMax, q.Y), (q.X, q.YMax), (q.XMax, q.YMax)];

    private static float Area(IEnumerable<UiQuad> quads) => quads.Sum(q => q.Dest.Width * q.Dest.Height);

    [Theory]
    // rectangle, radius in canvas units, screen pixels per unit
    [InlineData(312, 312, 25, 0.49f)]
    [InlineData(312, 312, 25, 1f)]
    [InlineData(640, 200, 25, 2.5f)]
    [InlineData(40, 30, 25, 1f)] // a radius larger than the rectangle allows is held to half its short side
    public void A_rounded_image_covers_the_rounded_rectangle_and_shows_each_part_of_its_texture_in_place(float w, float h, float radius, float scale)
    {
        var image = new Image { Sprite = Sprite.Create(Texture.Solid(8, 8, 255, 255, 255)), CornerRadius = radius };
        var dest = new Rect(100, 50, w * scale, h * scale);
        var quads = new List<UiQuad>();
        ImageGeometry.Build(image, dest, scale, quads);
        var r = MathF.Min(radius * scale, MathF.Min(dest.Width, dest.Height) / 2);

        // No strip reaches more than a pixel past the curve, and the square corner itself is left out.
        foreach (var q in quads)
            foreach (var (x, y) in Corners(q.Dest))
                Assert.True(Outside(x, y, dest, r) <= 1.01f, $"{q.Dest} leaves the rounded rectangle by {Outside(x, y, dest, r)}");
        Assert.DoesNotContain(quads, q => q.Dest.X <= dest.X + 0.01f && q.Dest.Y <= dest.Y + 0.01f);
        // The strips do not overlap and cover the rounded rectangle's area, give or take a pixel along the curves.
        var rounded = dest.Width * dest.Height - (4 - MathF.PI) * r * r;
        Assert.Equal(rounded, Area(quads), 2 * MathF.PI * r * 0.5f + 1);
        for (var i = 0; i < quads.Count; i++)
            for (var j = i + 1; j < quads.Count; j++)
            {
                var a = quads[i].Dest;
                var b = quads[j].Dest;
                Assert.False(a.X < b.XMax - 0.01f && b.X < a.XMax - 0.01f && a.Y < b.YMax - 0.01f && b.Y < a.YMax - 0.01f, $"{a} overlaps {b}");
            }
        // Each strip shows the part of the texture under it.
        foreach (var q in quads)
        {
            Assert.Equal((q.Dest.X - dest.X) / dest.Width, q.Uv.X, 4);
            Assert.Equal((q.Dest.YMax - dest.Y) / dest.Height, q.Uv.YMax, 4);
            Assert.Equal(q.Dest.Width / dest.Width, q.Uv.Width, 4);
        }
    }

    [Fact]
    public void Without_a_radius_an_image_is_one_quad()
    {
        var quads = new List<UiQuad>();
        ImageGeometry.Build(new Image { Sprite = Sprite.Create(Texture.Solid(8, 8, 255, 255, 255)) }, new Rect(0, 0, 312, 312), 1, quads);
        Assert.Equal(new Rect(0, 0, 312, 312), quads.Single().Dest);
    }

    [Theory]
    [InlineData(534, 950)]
    [InlineData(1600, 900)]
    [InlineData(1080, 1920)]
    [InlineData(3840, 2160)]
    public void Every_thumbnail_of_the_catalogue_keeps_its_corners_under_its_frame_s_ring(int width, int height)
    {
        using var host = new TestHost(width, height);
        host.StartScene(SceneNames.Game);
        host.StepSeconds(1);
        var grid = MainMenuControl.Instance!.contentPuzzle!;
        var checkedThumbs = 0;
        var quads = new List<UiQuad>();
        foreach (var image in grid.GetComponentsInChildren<Image>())
        {
            if (image.SceneObject.Parent?.Parent != grid || !image.SceneObject.ActiveInHierarchy || image.Sprite == null) continue;
            var frame = image.SceneObject.FindChild("frame")!;
            var ring = frame.GetComponent<Image>()!;
            var scale = image.SceneObject.GetComponentInParent<Canvas>()!.Scale;
            var thumb = image.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
            ImageGeometry.Build(image, thumb, scale, quads);
            // The ring's drawn outline: its sprite's rounded shape, one sprite pixel inside, the border in canvas units.
            var border = ring.Sprite!.Border.X;
            var outerRadius = (border - 1) * scale * ring.BorderScale;
            var width6 = 6 * scale;
            var f = frame.GetComponent<RectTransform>()!.ScreenRect;
            var outer = new Rect(f.X + scale, f.Y + scale, f.Width - 2 * scale, f.Height - 2 * scale);
            var inner = new Rect(outer.X + width6, outer.Y + width6, outer.Width - 2 * width6, outer.Height - 2 * width6);
            var innerRadius = outerRadius - width6;
            // What the ring leaves open is all picture: the corner just inside the ring's inner curve is drawn.
            var (cx, cy) = (inner.X + innerRadius * 0.3f + 0.5f, inner.Y + innerRadius * 0.3f + 0.5f);
            if (Outside(cx, cy, inner, innerRadius) < -0.5f)
                Assert.Contains(quads, q => q.Dest.X <= cx && cx <= q.Dest.XMax && q.Dest.Y <= cy && cy <= q.Dest.YMax);
            foreach (var q in quads)
                foreach (var (x, y) in Corners(q.Dest))
                    Assert.True(Outside(x, y, outer, outerRadius) <= 0.5f, $"{width} x {height}: {image.SceneObject.PathName} shows past its frame at ({x}, {y})");
            // Inside the ring's inner edge the picture is whole: its area is that of the picture less no more than the ring hides.
            var hidden = thumb.Width * thumb.Height - Area(quads);
            var ringCorners = (4 - MathF.PI) * outerRadius * outerRadius;
            Assert.True(hidden > 0 && hidden <= ringCorners, $"{width} x {height}: {image.SceneObject.PathName} hides {hidden} square pixels, the ring's corners {ringCorners}");
            checkedThumbs++;
        }
        Assert.True(checkedThumbs >= 6, $"only {checkedThumbs} thumbnails in view");
    }
}
