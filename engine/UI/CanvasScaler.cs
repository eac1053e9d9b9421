namespace Engine.UI;

/// <summary>Scales a root canvas from a reference resolution to the screen.</summary>
public sealed class CanvasScaler : Behaviour
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

    public ScaleMode uiScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;

    public Vector2 referenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>0 matches the width, 1 the height; between, a logarithmic blend of both.</summary>
    public float matchWidthOrHeight { get; set; }

    /// <summary>Scale used in the constant-pixel-size mode.</summary>
    public float scaleFactor { get; set; } = 1f;

    public float referencePixelsPerUnit { get; set; } = 100f;

    /// <summary>Screen pixels per canvas unit for a screen of the given size.</summary>
    public float ComputeScale(Vector2 screen)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize) return MathF.Max(scaleFactor, 0.0001f);
        var reference = referenceResolution;
        if (reference.X <= 0f || reference.Y <= 0f) return 1f;
        float logW = MathF.Log2(screen.X / reference.X);
        float logH = MathF.Log2(screen.Y / reference.Y);
        float log = logW + (logH - logW) * Mathf.Clamp01(matchWidthOrHeight);
        return MathF.Pow(2f, log);
    }
}
