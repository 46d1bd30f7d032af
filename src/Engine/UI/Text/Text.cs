using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A text drawn from a font atlas: integer size, colour, signed line spacing, nine alignments, wrap or
/// overflow across, truncate or overflow down, best fit between a min and a max size. It answers its
/// preferred size to layout. Subclasses read <see cref="getGenerationSettings"/> and may replace the mesh.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    string _text = "";
    Font? _font;
    int _fontSize = 14, _minSize = 10, _maxSize = 40;
    float _lineSpacing = 1f;
    TextAnchor _alignment = TextAnchor.UpperLeft;
    HorizontalWrapMode _horizontal = HorizontalWrapMode.Wrap;
    VerticalWrapMode _vertical = VerticalWrapMode.Truncate;
    bool _bestFit;
    int _atlasVersion = -1;
    FontAtlas? _usedAtlas;
    readonly TextLayout _layout = new();

    [Serialized] public string text { get => _text; set { value ??= ""; if (_text == value) return; _text = value; changed(); } }
    /// <summary>The face; when none is set the text draws nothing.</summary>
    public Font? font { get => _font; set { if (_font == value) return; _font = value; changed(); } }
    [Serialized] public int fontSize { get => _fontSize; set { value = Math.Clamp(value, 1, 512); if (_fontSize == value) return; _fontSize = value; changed(); } }
    [Serialized] public float lineSpacing { get => _lineSpacing; set { if (_lineSpacing == value) return; _lineSpacing = value; changed(); } }
    [Serialized] public TextAnchor alignment { get => _alignment; set { if (_alignment == value) return; _alignment = value; markMeshDirty(); } }
    [Serialized] public HorizontalWrapMode horizontalOverflow { get => _horizontal; set { if (_horizontal == value) return; _horizontal = value; changed(); } }
    [Serialized] public VerticalWrapMode verticalOverflow { get => _vertical; set { if (_vertical == value) return; _vertical = value; changed(); } }
    [Serialized] public bool resizeTextForBestFit { get => _bestFit; set { if (_bestFit == value) return; _bestFit = value; changed(); } }
    [Serialized] public int resizeTextMinSize { get => _minSize; set { value = Math.Clamp(value, 1, 512); if (_minSize == value) return; _minSize = value; changed(); } }
    [Serialized] public int resizeTextMaxSize { get => _maxSize; set { value = Math.Clamp(value, 1, 512); if (_maxSize == value) return; _maxSize = value; changed(); } }

    /// <summary>The layout of the last mesh build (quads, lines, the size best fit chose).</summary>
    public TextLayout cachedLayout => _layout;
    /// <summary>The size the text was drawn at (differs from <see cref="fontSize"/> under best fit).</summary>
    public int resizedFontSize { get { _ = mesh; return _layout.fontSizeUsed; } }

    public override Texture? mainTexture => _usedAtlas?.texture ?? (_font?.atlas(_fontSize).texture);

    void changed()
    {
        markMeshDirty();
        LayoutRebuilder.markDirty(rectTransform);
    }

    /// <summary>The settings a layout of this text uses in a box of the given size.</summary>
    public virtual TextGenerationSettings getGenerationSettings(Vector2 extents) => new()
    {
        font = _font,
        fontSize = _fontSize,
        lineSpacing = _lineSpacing,
        alignment = _alignment,
        horizontalOverflow = _horizontal,
        verticalOverflow = _vertical,
        resizeTextForBestFit = _bestFit,
        resizeTextMinSize = _minSize,
        resizeTextMaxSize = _maxSize,
        color = color,
        generationExtents = extents,
        pivot = rectTransform.pivot,
    };

    protected override void checkMeshCurrent()
    {
        if (_usedAtlas != null && _usedAtlas.version != _atlasVersion) markMeshDirty();
    }

    protected override void onFillMesh(MeshBuilder mesh, RectF rect)
    {
        mesh.clear();
        var s = getGenerationSettings(new Vector2(rect.width, rect.height));
        s.pivot = rect.width > 0 ? new Vector2(-rect.x / rect.width, rect.height > 0 ? -rect.y / rect.height : 0) : s.pivot;
        TextGenerator.generate(_text, s, _layout);
        _usedAtlas = _layout.atlas;
        _atlasVersion = _usedAtlas?.version ?? -1;
        if (_usedAtlas == null) return;
        var c = Color32.from(color);
        foreach (var q in _layout.quads)
        {
            var (uvMin, uvMax) = _usedAtlas.uv(q.glyph);
            mesh.addQuad(q.x0, q.y0, q.x1, q.y1, uvMin, uvMax, c);
        }
    }

    /// <summary>The widest line without wrapping, at the font size.</summary>
    public virtual float preferredWidth
    {
        get
        {
            var s = getGenerationSettings(Vector2.Zero);
            s.horizontalOverflow = HorizontalWrapMode.Overflow;
            s.verticalOverflow = VerticalWrapMode.Overflow;
            s.resizeTextForBestFit = false;
            return TextGenerator.measure(_text, s).X;
        }
    }

    /// <summary>The height of every line wrapped to the current width, at the font size.</summary>
    public virtual float preferredHeight
    {
        get
        {
            var s = getGenerationSettings(new Vector2(rectTransform.rect.width, 0));
            s.verticalOverflow = VerticalWrapMode.Overflow;
            s.resizeTextForBestFit = false;
            return TextGenerator.measure(_text, s).Y;
        }
    }
}
