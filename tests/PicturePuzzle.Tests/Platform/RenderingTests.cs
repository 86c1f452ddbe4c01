/*
 * Tests the rendering layer through a hidden host: camera mapping, mesh merging, draw order,
 * sprite geometry, and when a frame is drawn at all. Most tests build scene objects on the host's
 * engine, advance it with Step, then compare the count of drawn frames or the engine's version
 * numbers before and after a change. Those counts run on within a test, so the change tables
 * depend on their order. The collection attribute keeps this class from running in parallel with
 * others in the same collection.
 */
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Tests.Platform;

[Collection(GameCollection.Name)]
public sealed class RenderingTests : IDisposable
{
    private readonly TestHost host = new(1080, 1920);

    public void Dispose() => host.Dispose();

    private Camera Cam(float size = 5)
    {
        var o = new SceneObject(host.Engine, "cam");
        o.Transform.Position = new Vector3(1, 2, -10);
        var c = o.AddComponent<Camera>();
        c.OrthographicSize = size;
        return c;
    }

    /// <summary>
    /// The orthographic size is half the view's height. At 1080 x 1920 with size 5 the half width
    /// is 5 * 1080 / 1920 = 2.8125, so around a camera at (1, 2) the screen corner (0, 0) maps to
    /// (1 - 2.8125, 2 - 5) = (-1.8125, -3).
    /// </summary>
    [Theory]
    [InlineData(0, 0, -1.8125f, -3f)]
    [InlineData(1080, 1920, 3.8125f, 7f)]
    [InlineData(540, 960, 1f, 2f)]
    public void Screen_points_map_to_the_view_of_an_orthographic_camera(float sx, float sy, float wx, float wy)
    {
        var c = Cam();
        var w = c.ScreenToWorldPoint(new Vector3(sx, sy, 0));
        Assert.Equal(wx, w.X, 4);
        Assert.Equal(wy, w.Y, 4);
        // A screen depth of 0 lies on the camera's own plane, at z = -10.
        Assert.Equal(-10, w.Z, 4);
        var back = c.WorldToScreenPoint(w);
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
    }

    [Fact]
    public void Merged_mesh_moves_each_part_by_its_placement_and_shifts_its_triangles()
    {
        var a = new Mesh { Vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)], Uv = [new(0, 0), new(1, 0), new(0, 1)], Triangles = [0, 1, 2] };
        var b = new Mesh { Vertices = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0)], Triangles = [0, 2, 1] };
        var merged = new Mesh();
        // The second part's indices move up by the first part's 3 vertices, so 0, 2, 1 becomes 3,
        // 5, 4. Its last vertex (1, 1, 0) moves by 10 to (11, 1, 0).
        merged.CombineMeshes([new CombinePart(a, Matrix4x4.Identity), new CombinePart(b, Matrix4x4.CreateTranslation(10, 0, 0))]);
        Assert.Equal(6, merged.VertexCount);
        Assert.Equal(new Vector3(11, 1, 0), merged.Vertices[5]);
        Assert.Equal([0, 1, 2, 3, 5, 4], merged.Triangles);
        // Only the first part has texture coordinates; merging it with a part that has none must
        // keep them at their own vertices.
        Assert.Equal(new Vector2(0, 1), merged.Uv[2]);
        Assert.Equal(Rect.MinMax(0, 0, 11, 1), merged.Bounds);
    }

    [Fact]
    public void World_draws_in_order_then_far_to_near_and_skips_what_the_camera_cannot_see()
    {
        var cam = Cam();
        // With the camera at z = -10 this shows depths up to z = 20, so the object at 25 is beyond
        // the range and the one at -11 is behind the camera.
        cam.FarClip = 30;
        SpriteDisplay Add(string name, int order, float z)
        {
            var o = new SceneObject(host.Engine, name);
            o.Transform.Position = new Vector3(0, 0, z);
            var d = o.AddComponent<SpriteDisplay>();
            d.SortingOrder = order;
            return d;
        }
        Add("placed", 28, 0);
        Add("loose far", 30, -1);
        Add("loose near", 30, -1.5f);
        Add("preview", 0, 5);
        Add("behind camera", 0, -11);
        Add("too far", 0, 25);
        var items = new List<WorldDrawItem>();
        WorldDrawList.Build(host.Engine, cam, items);
        // Sorting order comes first: 0, 28, 30. Within order 30, z = -1 is 9 units from the camera
        // and z = -1.5 is 8.5, so the farther one is drawn first and the nearer covers it.
        Assert.Equal(["preview", "placed", "loose far", "loose near"], items.Select(i => i.Renderer.SceneObject.Name));
    }

    [Fact]
    public void Sprite_size_follows_its_density_and_pivot()
    {
        var s = new Sprite(Texture.Solid(200, 100, 0, 0, 0), new Rect(0, 0, 200, 100), new Vector2(0, 0.5f), pixelsPerUnit: 50);
        // 200 x 100 pixels at 50 per unit is 4 x 2 units. The pivot on the middle of the left edge
        // puts the local rectangle from x = 0 and y = -1, and a scale of 2 doubles it in the
        // object's bounds.
        Assert.Equal(new Vector2(4, 2), s.WorldSize);
        Assert.Equal(new Rect(0, -1, 4, 2), s.LocalBounds);
        var o = new SceneObject(host.Engine, "s");
        o.Transform.LocalScale = new Vector3(2, 2, 1);
        var d = o.AddComponent<SpriteDisplay>();
        d.Sprite = s;
        Assert.Equal(new Rect(0, -2, 8, 4), d.Bounds);
    }

    [Fact]
    public void Frames_are_drawn_only_when_drawn_state_changed()
    {
        var o = new SceneObject(host.Engine, "o");
        o.AddComponent<SpriteDisplay>();
        host.Step();
        var drawn = host.Frames.Drawn;
        // Ten steps without a change must add no drawn frame.
        host.Step(10);
        Assert.Equal(drawn, host.Frames.Drawn);
        Assert.True(host.Engine.LastFrameIdle);

        // The changes run in turn on one object, so showing it counts as a change only because the
        // entry before has hidden it.
        foreach (var change in new Action[]
        {
            () => o.Transform.Position = new Vector3(1, 0, 0),
            () => o.SetActive(false),
            () => o.SetActive(true),
            () => o.GetComponent<SpriteDisplay>()!.Color = Color.Black,
            () => host.Engine.Resize(800, 1200),
        })
        {
            change();
            host.Step();
            Assert.Equal(++drawn, host.Frames.Drawn);
        }
        o.Transform.Position = new Vector3(1, 0, 0); // same value: nothing changed
        host.Step();
        Assert.Equal(drawn, host.Frames.Drawn);
    }

    [Fact]
    public void A_mesh_or_material_changed_in_place_draws_one_frame_only_while_a_drawer_holds_it()
    {
        var material = new Material("shared");
        var mesh = new Mesh();
        // Starts outside the scene and is swapped into the holder partway, which reverses the
        // expected result for both meshes.
        var loose = new Mesh();
        var o = new SceneObject(host.Engine, "piece");
        var holder = o.AddComponent<MeshHolder>();
        holder.Mesh = mesh;
        o.AddComponent<MeshDrawer>().Material = material;
        host.Step();
        var drawn = host.Frames.Drawn;

        // The order matters: until the holder takes the loose mesh, marking that one draws
        // nothing, and afterwards marking the first mesh draws nothing. Merging an empty list
        // still counts as a change.
        foreach (var (change, draws) in new (Action, bool)[]
        {
            (() => mesh.MarkChanged(), true),
            (() => material.Color = Color.Black, true),
            (() => material.MainTexture = Texture.Solid(1, 1, 0, 0, 0), true),
            (() => loose.MarkChanged(), false), // held by nothing drawn
            (() => holder.Mesh = loose, true),
            (() => mesh.MarkChanged(), false), // no longer held
            (() => loose.CombineMeshes([]), true),
        })
        {
            change();
            host.Step();
            if (draws) drawn++;
            Assert.Equal(drawn, host.Frames.Drawn);
            // A second step shows that the change was used up by one frame and does not keep the
            // engine drawing.
            host.Step();
            Assert.Equal(drawn, host.Frames.Drawn);
            Assert.True(host.Engine.LastFrameIdle);
        }
    }

    [Fact]
    public void Only_changes_of_the_world_move_its_version_and_every_change_draws()
    {
        var canvas = new SceneObject(host.Engine, "canvas");
        canvas.AddComponent<Canvas>();
        var label = new SceneObject("label", canvas);
        label.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 50);
        var text = label.AddComponent<Text>();
        var bar = new SceneObject("bar", canvas);
        bar.AddComponent<RectTransform>().SizeDelta = new Vector2(300, 80);
        var image = bar.AddComponent<Image>();
        var mesh = new Mesh();
        var piece = new SceneObject(host.Engine, "piece");
        piece.AddComponent<MeshHolder>().Mesh = mesh;
        var drawer = piece.AddComponent<MeshDrawer>();
        drawer.Material = new Material("m");
        var sprite = new SceneObject(host.Engine, "sprite").AddComponent<SpriteDisplay>();
        // A catalogue's lock overlay, switched while the catalogue is hidden under a board.
        var panel = new SceneObject(host.Engine, "panel");
        var overlay = new SceneObject("overlay", panel).AddComponent<SpriteDisplay>();
        // Hidden before the measurements start, so that switching the overlay below it cannot
        // alter what the world shows.
        panel.SetActive(false);
        host.Step(2);

        // The flag says whether the world version must move. Canvas edits leave it alone, apart
        // from switching a component off, and so does switching an object under a hidden parent.
        // The last entry needs the overlay switched on again by the one before it.
        foreach (var (what, change, world) in new (string, Action, bool)[]
        {
            ("clock text", () => text.Value = "00:01", false),
            ("bar colour", () => image.Color = Color.Black, false),
            ("bar rectangle", () => bar.GetComponent<RectTransform>()!.SizeDelta = new Vector2(310, 80), false),
            ("label hidden", () => text.Enabled = false, true), // a component's switch is not told apart
            ("piece moved", () => piece.Transform.Position = new Vector3(1, 0, 0), true),
            ("piece lit", () => drawer.Tint = Color.Black, true),
            ("mesh edited in place", () => mesh.MarkChanged(), true),
            ("sprite hidden", () => sprite.SceneObject.SetActive(false), true),
            ("overlay under a hidden panel switched off", () => overlay.SceneObject.SetActive(false), false),
            ("overlay under a hidden panel switched on", () => overlay.SceneObject.SetActive(true), false),
            ("panel shown with its overlay", () => panel.SetActive(true), true),
        })
        {
            // Read again for each entry, so an earlier change cannot satisfy a later check.
            var version = host.Engine.Version.Value;
            var worldVersion = host.Engine.Version.World;
            var drawn = host.Frames.Drawn;
            change();
            host.Step();
            Assert.True(host.Frames.Drawn == drawn + 1, what);
            Assert.True(host.Engine.Version.Value > version, what);
            // Comparing the two booleans checks both directions: a world change must move the
            // version and other changes must not.
            Assert.True(world == (host.Engine.Version.World != worldVersion), what);
        }
    }

    [Fact]
    public void A_mesh_changed_after_the_draw_keeps_the_next_frame_from_idling()
    {
        var mesh = new Mesh();
        var o = new SceneObject(host.Engine, "piece");
        o.AddComponent<MeshHolder>().Mesh = mesh;
        o.AddComponent<MeshDrawer>();
        var editor = o.AddComponent<EndOfFrameEdit>();
        host.Step(2);
        var drawn = host.Frames.Drawn;

        // The routine waits for the end of the frame, so the mesh changes after this step's draw
        // decision has been made.
        editor.StartRoutine(EndOfFrameEdit.Edit(mesh));
        host.Step();
        Assert.False(host.Engine.LastFrameIdle);
        host.Step();
        // Two steps add one drawn frame: the late edit is not lost, and it is drawn only once.
        Assert.Equal(drawn + 1, host.Frames.Drawn);
    }

    private sealed class EndOfFrameEdit : Component
    {
        public static System.Collections.IEnumerator Edit(Mesh mesh)
        {
            yield return PicturePuzzle.Platform.Timing.WaitForEndOfFrame.Shared;
            mesh.MarkChanged();
        }
    }

    [Fact]
    public void Idle_frames_allocate_nothing()
    {
        var canvas = new SceneObject(host.Engine, "canvas");
        canvas.AddComponent<Canvas>();
        var view = new SceneObject("view", canvas);
        view.AddComponent<RectTransform>().Stretch();
        view.AddComponent<ScrollView>();
        var text = new SceneObject("t", canvas).AddComponent<Text>();
        text.Value = "idle";
        new SceneObject(host.Engine, "cam").AddComponent<Camera>();
        // Lets first-time layout and drawing finish, so that their allocations stay out of the
        // measured steps.
        host.Step(5);
        Assert.Equal(0, Allocations.OnThisThread(() => host.Step(100)));
    }
}
