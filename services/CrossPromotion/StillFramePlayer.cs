using Orvex.Components;
using Art = Orvex.UI.OrvexUIArt;

namespace Orvex.UI.CrossPromotion;

/// <summary>
/// The cross-promotion panel's video player. The desktop build decodes no video: preparing checks that
/// the cached file is there and paints a still frame; playing runs a clip-length clock that drives the
/// panel's progress bar, looping as a video would.
/// </summary>
public sealed class StillFramePlayer : OrvexComponent
{
    public const float ClipSeconds = 15f;

    public string url = "";
    public string Title = "";

    public event Action<StillFramePlayer>? started;
    public event Action<StillFramePlayer, string>? errorReceived;

    public bool isPrepared { get; private set; }

    public bool isPlaying { get; private set; }

    public Texture2D? texture { get; private set; }

    /// <summary>Playing time within the clip, 0 to 1.</summary>
    public float Progress { get; private set; }

    public void Prepare()
    {
        isPrepared = false;
        const string scheme = "file://";
        var path = url.StartsWith(scheme, StringComparison.Ordinal) ? url[scheme.Length..] : "";
        if (path.Length == 0 || !File.Exists(path))
        {
            errorReceived?.Invoke(this, "Cannot read the video file " + path);
            return;
        }

        texture ??= PaintFrame();
        isPrepared = true;
    }

    public void Play()
    {
        if (!isPrepared)
        {
            return;
        }

        Progress = 0f;
        isPlaying = true;
        started?.Invoke(this);
    }

    public void Stop()
    {
        isPlaying = false;
        isPrepared = false;
        Progress = 0f;
    }

    protected override void Update()
    {
        if (isPlaying)
        {
            Progress = (Progress + Time.unscaledDeltaTime / ClipSeconds) % 1f;
        }
    }

    /// <summary>A sky-to-coral still with a play mark, in the game's palette.</summary>
    private static Texture2D PaintFrame()
    {
        const int w = 192;
        const int h = 108;
        var texture = new Texture2D(w, h) { Name = "CrossPromoStill", WrapMode = TextureWrapMode.Clamp };
        var pixels = texture.GetPixelSpanForWrite();
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var c = Color.Lerp(Art.Sky, Art.Coral, (x + y * 0.6f) / (w + h * 0.6f));
                float px = x - w * 0.5f;
                float py = y - h * 0.5f;
                // A round badge with a triangle in it.
                if (px * px + py * py < 26f * 26f)
                {
                    c = Color.Lerp(c, Art.Cream, 0.85f);
                    if (px > -8f && px < 12f && MathF.Abs(py) < (12f - px) * 0.6f)
                    {
                        c = Art.Coral;
                    }
                }

                pixels[y * w + x] = c;
            }
        }

        texture.Apply();
        return texture;
    }
}
