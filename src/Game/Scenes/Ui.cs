using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Game.Scenes;

/// <summary>Small helpers the scene builders use to create interface objects.</summary>
public static class Ui
{
    public static SceneObject Canvas(Engine engine, string name, int sortOrder = 0)
    {
        var o = new SceneObject(engine, name);
        o.AddComponent<RectTransform>();
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    /// <summary>A screen canvas over the menu background.</summary>
    public static SceneObject MenuScreen(Engine engine, string name)
    {
        var canvas = Canvas(engine, name);
        canvas.AddComponent<UiScreen>();
        AddImage(Fill(canvas, "Background"), GeneratedArt.MenuBackground(Palette.GradientTop, Palette.GradientBottom), Color.White, hits: false);
        return canvas;
    }

    /// <summary>An empty element; anchors and pivot at the given point of the parent, sized <paramref name="size"/>.</summary>
    public static SceneObject Node(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = new SceneObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.Anchor(anchor, anchor);
        rt.Pivot = pivot ?? anchor;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return o;
    }

    /// <summary>An element stretched over its parent with margins.</summary>
    public static SceneObject Fill(SceneObject parent, string name, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Stretch(left, bottom, right, top);
        return o;
    }

    public static Image AddImage(SceneObject o, Sprite? sprite, Color color, bool hits = true)
    {
        var img = o.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        img.RaycastTarget = hits;
        if (sprite != null && sprite.Border != default) img.Type = ImageType.Sliced;
        return img;
    }

    /// <summary>A rounded card with a soft shadow behind it; the card's surface is the first drawn child after the shadow.</summary>
    public static Image Card(SceneObject o, Color color, int radius = Palette.CornerRadius, bool shadow = true)
    {
        if (shadow)
        {
            var s = Fill(o, "shadow", -18, -24, -18, -12);
            AddImage(s, GeneratedArt.Shadow(radius, 12), Palette.ShadowColor, hits: false);
        }
        return AddImage(Fill(o, "Surface"), GeneratedArt.RoundedRect(radius), color);
    }

    /// <summary>A text filling its parent; a fixed English text shows its translation (not so with localize false, for texts the code sets).</summary>
    public static Text Label(SceneObject parent, string name, string text, float size, Color color, bool bold = false, TextAlign align = TextAlign.MiddleCenter, bool localize = true)
    {
        var o = Fill(parent, name);
        var t = o.AddComponent<Text>();
        t.Value = text;
        if (localize && text.Length > 0) o.AddComponent(new Localization.tx_LOC { STRING = text });
        t.FontSize = size;
        t.Color = color;
        t.Bold = bold;
        t.Alignment = align;
        return t;
    }

    /// <summary>A rounded button with a bold label.</summary>
    public static Button TextButton(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color color, Color labelColor, Action? onClick = null, bool localize = true)
    {
        var o = Node(parent, name, anchor, position, size, new Vector2(0.5f, 0.5f));
        AddImage(o, GeneratedArt.RoundedRect(Math.Min(Palette.CornerRadius, (int)(size.Y / 2))), color);
        Label(o, "Text", label, Palette.ButtonLabel, labelColor, bold: true, localize: localize);
        var b = o.AddComponent<Button>();
        b.OnClick.AddListener(Click);
        if (onClick != null) b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>A round icon button: a disc with a white-drawn icon tinted <paramref name="iconColor"/>; falls back to a text symbol.</summary>
    public static Button IconSpriteButton(SceneObject parent, string name, string icon, Vector2 anchor, Vector2 position, float diameter, Color color, Color iconColor, Action? onClick = null)
    {
        var o = Node(parent, name, anchor, position, new Vector2(diameter, diameter), new Vector2(0.5f, 0.5f));
        AddImage(o, GeneratedArt.Circle(128), color);
        var glyph = Node(o, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(diameter * 0.62f, diameter * 0.62f));
        AddImage(glyph, Platform.Content.Resources.LoadSprite("Ui/Icons/" + icon), iconColor, hits: false).PreserveAspect = true;
        var b = o.AddComponent<Button>();
        b.OnClick.AddListener(Click);
        if (onClick != null) b.OnClick.AddListener(onClick);
        if (Menu.Tooltip.ByButton.TryGetValue(name, out var tip)) o.AddComponent(new Menu.Tooltip { text = tip });
        return b;
    }

    /// <summary>A centred card panel over a dimmed veil that blocks what is behind it; hidden until shown.</summary>
    public static (SceneObject Panel, SceneObject Card) Prompt(SceneObject canvas, string name, Vector2 size)
    {
        var panel = Fill(canvas, name);
        panel.AddComponent<UiScreen>();
        AddImage(panel, GeneratedArt.White, new Color(0.06f, 0.04f, 0.12f, 0.6f));
        var card = Node(panel, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        Card(card, Palette.Surface);
        panel.SetActive(false);
        return (panel, card);
    }

    private static void Click() => Menu.AudioManager.Instance?.PlayClickAudio();

    /// <summary>A horizontal slider: a rounded track, its fill and a round handle.</summary>
    public static Slider Slider(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float handleSize = 96)
    {
        var o = Node(parent, name, anchor, position, size);
        AddImage(o, GeneratedArt.White, Color.Clear);
        var track = Node(o, "Track", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size.X, size.Y * 0.4f));
        AddImage(track, Platform.Content.Resources.LoadSprite("Ui/slider_track"), Palette.Neutral, hits: false);
        var fill = Node(track, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        AddImage(fill, Platform.Content.Resources.LoadSprite("Ui/slider_fill"), Palette.Secondary, hits: false);
        var handleArea = Fill(o, "HandleArea", 0, 0, 0, 0);
        var handle = Node(handleArea, "Handle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(handleSize, 0));
        AddImage(handle, Platform.Content.Resources.LoadSprite("Ui/slider_handle"), Color.White, hits: false).PreserveAspect = true;
        var slider = o.AddComponent<Slider>();
        slider.FillRect = fill.GetComponent<RectTransform>();
        slider.HandleRect = handle.GetComponent<RectTransform>();
        return slider;
    }

    /// <summary>A round icon button (a disc with a symbol drawn as text).</summary>
    public static Button IconButton(SceneObject parent, string name, string symbol, Vector2 anchor, Vector2 position, float diameter, Color color, Color symbolColor, Action? onClick = null)
    {
        var o = Node(parent, name, anchor, position, new Vector2(diameter, diameter), new Vector2(0.5f, 0.5f));
        AddImage(o, GeneratedArt.Circle(128), color);
        Label(o, "Icon", symbol, diameter * 0.42f, symbolColor, bold: true, localize: false);
        var b = o.AddComponent<Button>();
        if (onClick != null) b.OnClick.AddListener(onClick);
        return b;
    }
}
