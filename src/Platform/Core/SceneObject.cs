namespace PicturePuzzle.Platform.Core;

/// <summary>An object of the scene graph: name, tag, shown-or-hidden flag, parent, ordered children, transform and components.</summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private string tag = "Untagged";

    /// <summary>Creates a shown object as the last child of <paramref name="parent"/>, in the parent's engine.</summary>
    public SceneObject(string name, SceneObject parent)
        : this((parent ?? throw new ArgumentNullException(nameof(parent))).Engine, name, parent)
    {
    }

    /// <summary>Creates a shown object in <paramref name="engine"/>: a root of its active scene, or the last child of <paramref name="parent"/>.</summary>
    public SceneObject(Engine engine, string name = "Object", SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (parent != null && parent.Engine != engine) throw new ArgumentException("the parent belongs to another engine", nameof(parent));
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
        Id = Engine.NextObjectId();
        if (parent != null)
        {
            Parent = parent;
            Scene = parent.Scene;
            parent.children.Add(this);
            ActiveInHierarchy = parent.ActiveInHierarchy;
        }
        else
        {
            Scene = Engine.ActiveScene;
            Scene.Roots.Add(this);
            ActiveInHierarchy = true;
        }
        Engine.Version.Bump();
    }

    public Engine Engine { get; }

    /// <summary>Creation order across the engine's life.</summary>
    public long Id { get; }

    public string Name { get; set; }

    public string Tag
    {
        get => tag;
        set => tag = value ?? "Untagged";
    }

    public Transform Transform { get; }

    /// <summary>Layer number 0 to 31; cameras draw the layers of their culling mask.</summary>
    public int Layer { get; set; }

    public SceneObject? Parent { get; private set; }

    public Scene Scene { get; private set; }

    public IReadOnlyList<SceneObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    /// <summary>Shown together with all its parents.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; private set; }

    internal bool DestroyRequested { get; set; }

    /// <summary>Destroyed, or to be destroyed at the end of this frame with itself or a parent.</summary>
    internal bool IsDestroyedOrDoomed
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (o.IsDestroyed || o.DestroyRequested) return true;
            return false;
        }
    }

    public int ChildCount => children.Count;

    public SceneObject GetChild(int index) => children[index];

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? Scene.Roots.IndexOf(this);

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed object '{Name}'");
        component.Attach(this);
        components.Add(component);
        Engine.Register(component);
        if (ActiveInHierarchy) component.Activate();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive);
        return list;
    }

    private void CollectComponents<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t) list.Add(t);
        foreach (var child in children) child.CollectComponents(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Direct child by name.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var c in children)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>Descendant by a path of names joined with "/".</summary>
    public SceneObject? FindPath(string path)
    {
        var o = this;
        foreach (var part in path.Split('/'))
        {
            o = o.FindChild(part);
            if (o == null) return null;
        }
        return o;
    }

    /// <summary>Names from the root to this object, joined by "/".</summary>
    /// <summary>The names from the root down, joined by '/'; made again only when a name or a parent on the way changed.</summary>
    public string PathName
    {
        get
        {
            var above = Parent?.PathName;
            if (path == null || !ReferenceEquals(above, pathAbove) || !ReferenceEquals(Name, pathName))
            {
                path = above == null ? Name : above + "/" + Name;
                pathAbove = above;
                pathName = Name;
            }
            return path;
        }
    }

    private string? path, pathAbove, pathName;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        var shown = ActiveInHierarchy;
        RefreshActive(Parent?.ActiveInHierarchy ?? true);
        // Under a hidden parent nothing drawn changes (a catalogue's lock overlays set while a board shows): the
        // world's items need no second look, and a zoom under way goes on scaled.
        if (ActiveInHierarchy != shown) Engine.Version.Bump();
        else Engine.Version.BumpCanvas();
    }

    private void RefreshActive(bool parentActive)
    {
        var now = parentActive && activeSelf;
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        // Index loops: a hook may add components or children while we walk.
        for (var i = 0; i < components.Count; i++)
        {
            if (now) components[i].Activate();
            else components[i].Deactivate();
        }
        for (var i = 0; i < children.Count; i++) children[i].RefreshActive(now);
    }

    /// <summary>Moves the object under another parent (or to the scene's roots); by default it keeps its world position.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("an object cannot become its own descendant");
        var world = Transform.Position;
        var worldEuler = Transform.EulerAngles;
        var worldScale = Transform.LossyScale;
        Detach(Parent?.children ?? Scene.Roots, this);
        Parent = parent;
        if (parent != null)
        {
            parent.children.Add(this);
            MoveToScene(parent.Scene);
        }
        else Scene.Roots.Add(this);
        if (keepWorldPosition)
        {
            Transform.Position = world;
            Transform.EulerAngles = worldEuler;
            var ps = parent?.Transform.LossyScale ?? System.Numerics.Vector3.One;
            Transform.LocalScale = new(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        Engine.Version.Bump();
        RefreshActive(parent?.ActiveInHierarchy ?? true);
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    public void SetSiblingIndex(int index)
    {
        var list = Parent?.children ?? Scene.Roots;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Engine.Version.Bump();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Keeps this root object (and its subtree) across scene changes.</summary>
    public void KeepAcrossScenes()
    {
        if (Parent != null) throw new InvalidOperationException("only root objects can be kept across scenes");
        if (Scene == Engine.KeptScene) return;
        Scene.Roots.Remove(this);
        MoveToScene(Engine.KeptScene);
        Scene.Roots.Add(this);
    }

    private void MoveToScene(Scene scene)
    {
        Scene = scene;
        foreach (var c in children) c.MoveToScene(scene);
    }

    /// <summary>Requests destruction; it takes effect at the end of the frame.</summary>
    public void Destroy() => Engine.RequestDestroy(this);

    public static void Destroy(SceneObject? obj) => obj?.Destroy();

    /// <summary>True for a live object; false for null and for destroyed objects.</summary>
    public static bool IsAlive(SceneObject? obj) => obj != null && !obj.IsDestroyed;

    /// <summary>
    /// Destroys the object and its subtree now. With <paramref name="detachLater"/> it stays in its siblings' list,
    /// marked destroyed, and that list is noted for <see cref="DetachDestroyed"/> at the end of the destroy pass.
    /// </summary>
    internal void DestroyNow(HashSet<List<SceneObject>>? detachLater = null)
    {
        if (IsDestroyed) return;
        for (var i = children.Count - 1; i >= 0; i--) children[i].DestroyNow();
        if (ActiveInHierarchy)
        {
            ActiveInHierarchy = false;
            foreach (var c in components) c.Deactivate();
        }
        foreach (var c in components) c.Destroyed();
        IsDestroyed = true;
        var siblings = Parent?.children ?? Scene.Roots;
        if (detachLater != null) detachLater.Add(siblings);
        else Detach(siblings, this);
        Engine.Version.Bump();
    }

    /// <summary>Takes the destroyed objects out of a list of siblings, in one pass.</summary>
    internal static void DetachDestroyed(List<SceneObject> siblings) => siblings.RemoveAll(static o => o.IsDestroyed);

    // Searched from the end: a fresh object moved under a parent is the last root.
    private static void Detach(List<SceneObject> siblings, SceneObject o)
    {
        var i = siblings.LastIndexOf(o);
        if (i >= 0) siblings.RemoveAt(i);
    }

    public override string ToString() => $"SceneObject({PathName})";
}
