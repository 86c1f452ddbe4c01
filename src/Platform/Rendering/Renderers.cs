using PicturePuzzle.Platform.Core;

namespace PicturePuzzle.Platform.Rendering;

/// <summary>Base of everything drawn in the world. Draw order ascending, then z descending (a smaller z is in front).</summary>
public abstract class WorldRenderer : Component, IRegistered
{
    private int sortingOrder;

    bool IRegistered.IsRegistered { get; set; }

    bool IRegistered.InRegistryList { get; set; }

    public int SortingOrder
    {
        get => sortingOrder;
        set { if (sortingOrder != value) { sortingOrder = value; Bump(); } }
    }

    protected void Bump() => BumpDrawVersion();

    /// <summary>
    /// Held by the player (a piece of a group taken up): expected to move from the next frame on, so the renderer may
    /// set it apart from the still scene at once rather than after it has moved twice.
    /// </summary>
    public bool Lifted { get; set; }

    /// <summary>
    /// Whether data this renderer draws but does not own (a mesh, a material, shared by many) changed since it last
    /// looked; the engine asks every enabled renderer before it decides whether to draw.
    /// </summary>
    internal virtual bool ObserveHeldData() => false;

    protected override void OnEnable() => Engine.RegisterRenderer(this);

    protected override void OnDisable() => Engine.UnregisterRenderer(this);
}

/// <summary>
/// Shows a sprite in the world. Optionally a shadow sprite is drawn just before it and an edge sprite just after it,
/// both placed by the object's position and scale but not turned with it (they keep to the screen's light).
/// </summary>
public sealed class SpriteDisplay : WorldRenderer
{
    private Sprite? sprite;
    private Color color = Color.White;
    private Sprite? shadow;
    private Sprite? edge;

    public Sprite? Shadow
    {
        get => shadow;
        set { if (shadow != value) { shadow = value; Bump(); } }
    }

    /// <summary>Where the shadow lies from the object, in world units.</summary>
    public System.Numerics.Vector2 ShadowOffset { get; set; }

    public Sprite? Edge
    {
        get => edge;
        set { if (edge != value) { edge = value; Bump(); } }
    }

    public Sprite? Sprite
    {
        get => sprite;
        set { if (sprite != value) { sprite = value; Bump(); } }
    }

    public Color Color
    {
        get => color;
        set { if (color != value) { color = value; Bump(); } }
    }

    /// <summary>Axis-aligned world rectangle covered by the sprite.</summary>
    public Rect Bounds
    {
        get
        {
            if (sprite == null) return new Rect(Transform.Position.X, Transform.Position.Y, 0, 0);
            var b = sprite.LocalBounds;
            var m = Transform.LocalToWorld;
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var c in new[] { b.Min, new System.Numerics.Vector2(b.XMax, b.Y), new System.Numerics.Vector2(b.X, b.YMax), new System.Numerics.Vector2(b.XMax, b.YMax) })
            {
                var w = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(c, 0), m);
                x0 = MathF.Min(x0, w.X); y0 = MathF.Min(y0, w.Y);
                x1 = MathF.Max(x1, w.X); y1 = MathF.Max(y1, w.Y);
            }
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }
}

/// <summary>Holds the mesh of an object.</summary>
public sealed class MeshHolder : Component
{
    private Mesh? mesh;

    public Mesh? Mesh
    {
        get => mesh;
        set { mesh = value; HeldData.Changed(); BumpDrawVersion(); }
    }
}

/// <summary>
/// Draws the mesh of the object's <see cref="MeshHolder"/> with a material. Optionally an overlay map, read with the
/// mesh's second texture coordinates, multiplies the material's texture (grey 0.5 leaves it as it is, lighter
/// brightens, darker darkens, and its alpha cuts the outline); and a drop shadow, a texture laid under the object
/// over <see cref="ShadowRect"/>, turned with the object in quarter turns only as its overlay decides, moved by
/// <see cref="ShadowOffset"/> in world units.
/// </summary>
public sealed class MeshDrawer : WorldRenderer
{
    private Material? material;
    private Texture? overlay;
    private Texture? shadow;
    private MeshHolder? holder;
    private Mesh? seenMesh;
    private int seenMeshVersion;
    private int seenMaterialVersion;

    public Material? Material
    {
        get => material;
        set
        {
            material = value;
            seenMaterialVersion = value?.Version ?? 0;
            Bump();
        }
    }

    internal override bool ObserveHeldData()
    {
        var changed = false;
        if (material != null && material.Version != seenMaterialVersion)
        {
            seenMaterialVersion = material.Version;
            changed = true;
        }
        var mesh = (holder ??= SceneObject.GetComponent<MeshHolder>())?.Mesh;
        if (mesh != seenMesh || (mesh != null && mesh.Version != seenMeshVersion))
        {
            seenMesh = mesh;
            seenMeshVersion = mesh?.Version ?? 0;
            changed = true;
        }
        if (changed) BumpDrawStamp();
        return changed;
    }

    public Texture? Overlay
    {
        get => overlay;
        set { if (overlay != value) { overlay = value; Bump(); } }
    }

    /// <summary>Drawn under the object, not turned with it: its rectangle is in world units around the object's position, scaled with it.</summary>
    public Texture? Shadow
    {
        get => shadow;
        set { if (shadow != value) { shadow = value; Bump(); } }
    }

    public Core.Rect ShadowRect { get; set; }

    public System.Numerics.Vector2 ShadowOffset { get; set; }

    private Color tint = Color.White;

    /// <summary>This object's own colour, multiplied with the shared material's (a selected piece's light, say).</summary>
    public Color Tint
    {
        get => tint;
        set { if (tint != value) { tint = value; Bump(); } }
    }

    /// <summary>The colour the mesh is drawn in: the material's times the tint.</summary>
    public Color DrawColor
    {
        get
        {
            var m = material?.Color ?? Color.White;
            return new Color(m.R * tint.R, m.G * tint.G, m.B * tint.B, m.A * tint.A);
        }
    }
}

/// <summary>Text drawn in the world.</summary>
public sealed class TextMesh3D : WorldRenderer
{
    private string text = "";
    private Color color = Color.White;
    private float characterSize = 0.1f;
    private int fontSize = 48;
    private bool bold;

    public string Text
    {
        get => text;
        set { value ??= ""; if (text != value) { text = value; Bump(); } }
    }

    public Color Color
    {
        get => color;
        set { if (color != value) { color = value; Bump(); } }
    }

    /// <summary>World units per font pixel, times ten (a size of 0.1 makes a 48 px font 0.48 units tall).</summary>
    public float CharacterSize
    {
        get => characterSize;
        set { characterSize = value; Bump(); }
    }

    public int FontSize
    {
        get => fontSize;
        set { fontSize = value; Bump(); }
    }

    public bool Bold
    {
        get => bold;
        set { if (bold != value) { bold = value; Bump(); } }
    }
}

/// <summary>A rectangle that takes pointer hits for its object, in the object's own frame.</summary>
public sealed class HitBox : Component, IRegistered
{
    bool IRegistered.IsRegistered { get; set; }

    bool IRegistered.InRegistryList { get; set; }

    public System.Numerics.Vector2 Size { get; set; } = System.Numerics.Vector2.One;
    public System.Numerics.Vector2 Offset { get; set; }

    protected override void OnEnable() => Engine.RegisterHitBox(this);

    protected override void OnDisable() => Engine.UnregisterHitBox(this);

    /// <summary>Whether the world point, projected along the view axis, lies on the box.</summary>
    public bool Contains(System.Numerics.Vector2 world)
    {
        var m = Transform.LocalToWorld;
        if (FarFrom(m, world)) return false;
        if (!System.Numerics.Matrix4x4.Invert(m, out var inv)) return false;
        // Project the point onto the object's plane at its own z (the world position's z is the matrix's translation).
        var local = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(world, m.M43), inv);
        return MathF.Abs(local.X - Offset.X) <= Size.X / 2 && MathF.Abs(local.Y - Offset.Y) <= Size.Y / 2;
    }

    /// <summary>
    /// A box lying flat (turned about z only) cannot hold a point farther from its centre than its half sides reach:
    /// a board of a thousand pieces tests every box at each press, and most are far away.
    /// </summary>
    private bool FarFrom(in System.Numerics.Matrix4x4 m, System.Numerics.Vector2 world)
    {
        if (m.M13 != 0 || m.M23 != 0 || m.M31 != 0 || m.M32 != 0) return false;
        var centre = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(Offset, 0), m);
        var reach = (MathF.Abs(Size.X) * new System.Numerics.Vector2(m.M11, m.M12).Length() + MathF.Abs(Size.Y) * new System.Numerics.Vector2(m.M21, m.M22).Length()) / 2;
        var dx = world.X - centre.X;
        var dy = world.Y - centre.Y;
        return dx * dx + dy * dy > reach * reach * 1.0001f + 1e-6f;
    }
}
