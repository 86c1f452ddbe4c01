/*
 * Pins down the life of scene objects and components: the order of hooks, activation through
 * parents, destruction, lookups, scene changes, transforms and templates. Most tests build a small
 * tree directly on the host's engine, step frames and compare the log a Probe has written. The
 * difference between what happens at once and what waits for a Step is the main thing under test,
 * so the position of each Step among the assertions matters.
 */
using PicturePuzzle.Platform.Scenes;

namespace PicturePuzzle.Tests.Platform;

[Collection(GameCollection.Name)]
public sealed class LifecycleTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class Probe : Component
    {
        public List<string> Log { get; } = [];
        public Action<Probe>? OnUpdate;
        protected override void Awake() => Log.Add("awake");
        protected override void OnEnable() => Log.Add("enable");
        protected override void Start() => Log.Add("start");
        /// <summary>
        /// Logs before calling OnUpdate, so a callback that throws still leaves its "update" entry.
        /// </summary>
        protected override void Update() { Log.Add("update"); OnUpdate?.Invoke(this); }
        protected override void OnDisable() => Log.Add("disable");
        protected override void OnDestroy() => Log.Add("destroy");
    }

    [Fact]
    public void Hooks_run_in_order_across_a_life()
    {
        var o = new SceneObject(host.Engine, "a");
        var p = o.AddComponent<Probe>();
        Assert.Equal(["awake", "enable"], p.Log);
        host.Step();
        Assert.Equal(["awake", "enable", "start", "update"], p.Log);
        // Hiding and showing again adds "disable" and "enable" but no second "awake" or "start":
        // those two run once in a life.
        o.SetActive(false);
        o.SetActive(true);
        o.Destroy();
        Assert.False(o.IsDestroyed); // takes effect at the end of the frame
        // The doomed object still gets its update in this frame; "disable" and "destroy" follow
        // it.
        host.Step();
        Assert.True(o.IsDestroyed);
        Assert.Equal(["awake", "enable", "start", "update", "disable", "enable", "update", "disable", "destroy"], p.Log);
        Assert.Equal(LifeState.Destroyed, p.State);
    }

    [Fact]
    public void Component_on_hidden_object_wakes_at_first_activation_and_follows_its_parent()
    {
        var parent = new SceneObject(host.Engine, "parent");
        // Hidden before the child exists, so adding the probe cannot wake it.
        parent.SetActive(false);
        var child = new SceneObject("child", parent);
        var p = child.AddComponent<Probe>();
        host.Step();
        Assert.Empty(p.Log);
        // The child's own switch stays on; it is inactive only through its parent.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        host.Step();
        Assert.Equal(["awake", "enable", "start", "update"], p.Log);
    }

    [Fact]
    public void Destroying_itself_in_its_update_and_spawning_in_a_callback_are_safe()
    {
        var spawned = new List<Probe>();
        var o = new SceneObject(host.Engine, "self");
        var p = o.AddComponent<Probe>();
        p.OnUpdate = me =>
        {
            // Both calls change the engine's objects while it is going through their updates, the
            // case that breaks a plain loop over a list.
            me.SceneObject.Destroy();
            spawned.Add(new SceneObject(host.Engine, "child").AddComponent<Probe>());
        };
        host.Step();
        Assert.True(o.IsDestroyed);
        Assert.Equal(["awake", "enable"], spawned[0].Log); // starts next frame
        // The new probe has missed the frame it was born in, so its start and first update come
        // only with this step.
        host.Step();
        Assert.Equal(["awake", "enable", "start", "update"], spawned[0].Log);
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children_with_their_hooks()
    {
        var parent = new SceneObject(host.Engine, "parent");
        var child = new SceneObject("child", parent);
        var p = child.AddComponent<Probe>();
        host.Step();
        // Only the parent is named; the child's hooks and its removal from lookups must follow
        // from that.
        parent.Destroy();
        host.Step();
        Assert.True(child.IsDestroyed);
        Assert.EndsWith("destroy", p.Log[^1], StringComparison.Ordinal);
        Assert.Null(host.Engine.FindObject("child"));
    }

    [Fact]
    public void Lookups_find_by_name_tag_and_child()
    {
        var root = new SceneObject(host.Engine, "root");
        var a = new SceneObject("a", root) { Tag = "lockImg" };
        var b = new SceneObject("b", root) { Tag = "lockImg" };
        // A grandchild, so the lookup by tag has to reach below the first level.
        var c = new SceneObject("c", a) { Tag = "lockImg" };
        b.SetActive(false);

        Assert.Same(a, root.GetChild(0));
        Assert.Same(b, root.FindChild("b"));
        // The path is relative to the object asked and leaves out its name, while PathName below
        // starts from the root.
        Assert.Same(c, root.FindPath("a/c"));
        Assert.Equal("root/a/c", c.PathName);
        Assert.Same(a, host.Engine.FindObject("a"));
        Assert.Null(host.Engine.FindObject("b")); // by name: active objects only
        Assert.Equal([a, b, c], host.Engine.FindAllWithTag("lockImg")); // by tag: all, in creation order
        Assert.Equal("Untagged", root.Tag);
    }

    [Fact]
    public void Kept_objects_survive_a_scene_change_and_scene_objects_do_not()
    {
        host.Engine.Scenes.Register(new SceneDefinition("next", engine => _ = new SceneObject(engine, "fresh")));
        var kept = new SceneObject(host.Engine, "kept");
        kept.KeepAcrossScenes();
        var plain = new SceneObject(host.Engine, "plain");
        var probe = plain.AddComponent<Probe>();
        // No Step follows: the old objects are gone and the new scene is built by the time
        // LoadScene returns, unlike Destroy, which waits for the end of the frame.
        host.Engine.Scenes.LoadScene("next");
        Assert.False(kept.IsDestroyed);
        Assert.True(plain.IsDestroyed);
        Assert.Equal("destroy", probe.Log[^1]);
        Assert.NotNull(host.Engine.FindObject("fresh"));
        Assert.Same(kept, host.Engine.FindObject("kept"));
    }

    [Fact]
    public void World_position_is_kept_when_reparenting_and_composes_through_parents()
    {
        var parent = new SceneObject(host.Engine, "parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject(host.Engine, "child");
        child.Transform.Position = new Vector3(12, 4, 1);
        child.SetParent(parent);
        // Reparenting solves for the local position: (12 - 10) / 2 = 1, 4 / 2 = 2 and 1 / 1 = 1.
        Assert.Equal(new Vector3(1, 2, 1), child.Transform.LocalPosition);
        Assert.Equal(new Vector3(12, 4, 1), child.Transform.Position);
        child.Transform.Position = new Vector3(10, 0, 1);
        // A world position set on a child goes back through the parent in the same way: (10 - 10)
        // / 2 = 0.
        Assert.Equal(new Vector3(0, 0, 1), child.Transform.LocalPosition);
        // Scale comes first, then rotation, then translation: local (1, 0) is doubled to (2, 0),
        // turned a quarter to (0, 2) and moved to (10, 2).
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        var w = child.Transform.Position;
        // Compared to four decimals, as the rotation brings in rounding.
        Assert.Equal(10, w.X, 4);
        Assert.Equal(2, w.Y, 4);
    }

    [Fact]
    public void Euler_angles_are_kept_in_whole_turns()
    {
        var o = new SceneObject(host.Engine, "o");
        // Angles read back within one turn from zero: 360 becomes 0 and -90 becomes 270.
        o.Transform.LocalEulerAngles = new Vector3(0, 0, 360);
        Assert.True(MathUtil.ApproximatelyEqual(Vector3.Zero, o.Transform.LocalEulerAngles));
        o.Transform.LocalEulerAngles = new Vector3(0, 0, -90);
        Assert.Equal(270, o.Transform.LocalEulerAngles.Z, 4);
    }

    [Fact]
    public void A_template_builds_a_fresh_tree_each_time()
    {
        var template = new Template("piece", (engine, parent) =>
        {
            var o = new SceneObject(engine, "piece", parent);
            _ = new SceneObject("mark", o);
            return o;
        });
        var board = new SceneObject(host.Engine, "board");
        var a = template.Instantiate(board);
        var b = template.Instantiate(host.Engine, new Vector3(1, 2, 3));
        Assert.NotSame(a, b);
        Assert.Same(board, a.Parent);
        Assert.Null(b.Parent);
        Assert.Equal(new Vector3(1, 2, 3), b.Transform.Position);
        // One mark for each tree; a second would mean that the two calls had shared an object.
        Assert.Equal(1, b.ChildCount);
    }

    [Fact]
    public void Failing_update_is_logged_once_and_the_others_still_run()
    {
        using var log = new LogCapture();
        var bad = new SceneObject(host.Engine, "bad").AddComponent<Probe>();
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        var good = new SceneObject(host.Engine, "good").AddComponent<Probe>();
        // The second step is the proof: the good probe reaches two updates while the bad one stays
        // at one.
        host.Step(2);
        Assert.Equal(2, good.Log.Count(l => l == "update"));
        Assert.Equal(1, bad.Log.Count(l => l == "update")); // a failing component is switched off
        // Switching off after a fault goes through OnDisable, so a component can still clean up
        // there.
        Assert.Equal("disable", bad.Log[^1]);
        // Filtered by component name, as other tests may write errors to the log at the same time.
        var error = Assert.Single(log.At("error"), l => l.Contains(" of Probe on ", StringComparison.Ordinal));
        Assert.StartsWith("Update of Probe on 'bad' failed, so the component is switched off: System.InvalidOperationException: boom", error, StringComparison.Ordinal);
    }
}
