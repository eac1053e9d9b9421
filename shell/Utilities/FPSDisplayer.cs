using Engine.UI;

/// <summary>
/// A frame-time line at the top left ("16.7 ms (60 fps)") from a smoothed real frame time. The label is
/// written into a text of its own overlay canvas, without allocating.
/// </summary>
public class FPSDisplayer : Behaviour
{
    public float deltaTime;

    [NonSerialized] private Text? _label;
    [NonSerialized] private readonly char[] _buffer = new char[48];

    protected override void Awake()
    {
        var canvasObject = new GameObject("FPSDisplayerCanvas");
        canvasObject.Transform.SetParent(Transform, false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = 1200;
        var labelObject = new GameObject("Label");
        labelObject.Transform.SetParent(canvasObject.Transform, false);
        _label = labelObject.AddComponent<Text>();
        _label.color = new Color(0f, 0f, 0.5f, 1f);
        _label.alignment = TextAnchor.UpperLeft;
        _label.raycastTarget = false;
    }

    protected override void Update()
    {
        deltaTime += (Time.unscaledDeltaTime - deltaTime) * 0.1f;
    }

    // The label pass, after the frame's updates.
    protected override void LateUpdate()
    {
        if (_label == null)
        {
            return;
        }
        int s = Screen.height * 2 / 100;
        var rt = RectTransform.Of(_label!.GameObject);
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(0f, 1f);
        rt.pivot = new Vector2(0f, 1f);
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = new Vector2(Screen.width, s);
        _label.fontSize = s;
        int length = Format(deltaTime, _buffer);
        _label.SetCharArray(_buffer, 0, length);
    }

    /// <summary>Writes "{ms:0.0} ms ({fps:0} fps)" into the buffer and returns its length.</summary>
    public static int Format(float deltaTime, Span<char> buffer)
    {
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        int n = 0;
        (deltaTime * 1000f).TryFormat(buffer, out int written, "0.0", culture);
        n += written;
        " ms (".AsSpan().CopyTo(buffer[n..]);
        n += 5;
        float fps = deltaTime > 0f ? 1f / deltaTime : 0f;
        fps.TryFormat(buffer[n..], out written, "0", culture);
        n += written;
        " fps)".AsSpan().CopyTo(buffer[n..]);
        return n + 5;
    }

    public string Label
    {
        get
        {
            var buffer = new char[48];
            return new string(buffer, 0, Format(deltaTime, buffer));
        }
    }
}
