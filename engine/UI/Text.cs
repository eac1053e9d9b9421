namespace Engine.UI;

/// <summary>
/// A text label: font size, colour, alignment, wrapping and overflow, and rich-text tags
/// (&lt;color=#RRGGBB[AA]&gt; or a colour name, &lt;link="id"&gt;, &lt;b&gt;, &lt;i&gt;, &lt;size=N&gt;). Links
/// can be hit-tested. <see cref="SetCharArray"/> sets the text from part of a buffer without allocating.
/// </summary>
public class Text : MaskableGraphic, ILayoutElement
{
    private string _text = string.Empty;
    private float _fontSize = 36f;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;
    private bool _richText = true;
    private float _lineSpacing = 1f;
    private IUIFont? _font;

    // The characters laid out; the string form is made only when asked for.
    [NonSerialized] private char[] _chars = new char[16];
    [NonSerialized] private int _charCount;
    [NonSerialized] private bool _charsFromString = true;
    [NonSerialized] private string? _stringCache = string.Empty;
    [NonSerialized] private readonly TextLayout _layout = new();

    public string text
    {
        get
        {
            if (_stringCache is null) _stringCache = new string(_chars, 0, _charCount);
            return _stringCache;
        }
        set
        {
            value ??= string.Empty;
            if (_charsFromString && string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            _stringCache = value;
            _charsFromString = true;
            EnsureChars(value.Length);
            value.CopyTo(0, _chars, 0, value.Length);
            _charCount = value.Length;
            NoteGlyphs(value);
            SetVerticesDirty();
        }
    }

    // The window's font atlas holds only the characters the game uses; texts report theirs.
    private static void NoteGlyphs(ReadOnlySpan<char> chars)
    {
        if (GameEngine.HasCurrent) GameEngine.Current.Rendering.Glyphs.Add(chars);
    }

    public void SetText(string value) => text = value;

    /// <summary>Sets the text from <paramref name="length"/> characters of <paramref name="buffer"/> at <paramref name="start"/>; allocates nothing once warm.</summary>
    public void SetCharArray(char[] buffer, int start, int length)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if ((uint)start > (uint)buffer.Length || (uint)length > (uint)(buffer.Length - start)) throw new ArgumentOutOfRangeException(nameof(length));
        var src = buffer.AsSpan(start, length);
        if (_charCount == length && src.SequenceEqual(_chars.AsSpan(0, length))) return;
        EnsureChars(length);
        src.CopyTo(_chars);
        _charCount = length;
        NoteGlyphs(src);
        _charsFromString = false;
        _stringCache = null;
        SetVerticesDirty();
    }

    public void SetCharArray(char[] buffer) => SetCharArray(buffer, 0, buffer.Length);

    /// <summary>The characters as set, without allocating.</summary>
    public ReadOnlySpan<char> Characters => _chars.AsSpan(0, _charCount);

    public float fontSize
    {
        get => _fontSize;
        set { if (_fontSize != value) { _fontSize = MathF.Max(0f, value); SetVerticesDirty(); } }
    }

    public TextAnchor alignment
    {
        get => _alignment;
        set { if (_alignment != value) { _alignment = value; SetVerticesDirty(); } }
    }

    public HorizontalWrapMode horizontalOverflow
    {
        get => _horizontalOverflow;
        set { if (_horizontalOverflow != value) { _horizontalOverflow = value; SetVerticesDirty(); } }
    }

    public VerticalWrapMode verticalOverflow
    {
        get => _verticalOverflow;
        set { if (_verticalOverflow != value) { _verticalOverflow = value; SetVerticesDirty(); } }
    }

    public bool supportRichText
    {
        get => _richText;
        set { if (_richText != value) { _richText = value; SetVerticesDirty(); } }
    }

    public float lineSpacing
    {
        get => _lineSpacing;
        set { if (_lineSpacing != value) { _lineSpacing = value; SetVerticesDirty(); } }
    }

    /// <summary>The font; null uses the engine's UI font (the window's atlas, or the monospace fallback).</summary>
    public IUIFont? font
    {
        get => _font;
        set { if (!ReferenceEquals(_font, value)) { _font = value; SetVerticesDirty(); } }
    }

    internal IUIFont Measurer => _font ?? (GameEngine.HasCurrent ? GameEngine.Current.UI.DefaultFont : MonospaceFont.Instance);

    public override IUITexture? mainTexture => Measurer.Atlas;

    /// <summary>Number of links found at the last layout.</summary>
    public int linkCount
    {
        get { EnsureLayout(); return _layout.LinkCount; }
    }

    /// <summary>Lines at the last layout.</summary>
    public int lineCount
    {
        get { EnsureLayout(); return _layout.LineCount; }
    }

    /// <summary>The id of a link (allocates the string).</summary>
    public string GetLinkId(int linkIndex)
    {
        EnsureLayout();
        return _layout.GetLinkId(_chars, linkIndex);
    }

    /// <summary>Index of the link under a screen point, or -1.</summary>
    public int FindIntersectingLink(Vector2 screenPoint)
    {
        EnsureLayout();
        if (_layout.LinkCount == 0) return -1;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, screenPoint, out var local)) return -1;
        return _layout.LinkAt(local);
    }

    public float preferredWidth => TextLayout.MeasureWidth(Characters, _richText, Measurer, _fontSize);

    public float preferredHeight
    {
        get
        {
            var r = rectTransform.rect;
            return TextLayout.MeasureHeight(Characters, _richText, Measurer, _fontSize, _lineSpacing,
                _horizontalOverflow == HorizontalWrapMode.Wrap ? r.width : float.PositiveInfinity);
        }
    }

    public virtual float minWidth => 0f;
    public virtual float minHeight => 0f;
    public virtual float flexibleWidth => -1f;
    public virtual float flexibleHeight => -1f;
    public virtual int layoutPriority => 0;
    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }

    protected internal override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        _layout.Build(Characters, GetSettings(), vh);
    }

    private void EnsureLayout()
    {
        // The mesh path lays out as a side effect; building it is how link data stays current.
        GetVertices();
    }

    private TextLayout.Settings GetSettings() => new()
    {
        Rect = GetPixelAdjustedRect(),
        Measurer = Measurer,
        FontSize = _fontSize,
        Color = color,
        Alignment = _alignment,
        Wrap = _horizontalOverflow == HorizontalWrapMode.Wrap,
        Truncate = _verticalOverflow == VerticalWrapMode.Truncate,
        RichText = _richText,
        LineSpacing = _lineSpacing,
    };

    private void EnsureChars(int length)
    {
        if (_chars.Length < length) Array.Resize(ref _chars, Math.Max(length, _chars.Length * 2));
    }

    protected internal override void OnCopied(Component original)
    {
        base.OnCopied(original);
        var src = (Text)original;
        _chars = new char[Math.Max(16, src._charCount)];
        src._chars.AsSpan(0, src._charCount).CopyTo(_chars);
        _charCount = src._charCount;
        _charsFromString = src._charsFromString;
        _stringCache = src._stringCache;
    }
}
