using Engine.UI;

namespace Platform.Ads;

/// <summary>
/// The creative of the full-screen ads: a made-up puzzle game's poster that plays on its own while the ad runs. Its
/// gems bob, one row lights up and pops in turn, a tap ring pulses over the board and the call to action breathes.
/// It runs on real time (ads show while the game is paused) and from the start each time it is shown; a frame
/// only moves transforms.
/// </summary>
public sealed class AdCreative : Behaviour
{
    public const string GameTitle = "Glimmer Blocks";
    public const string Tagline = "Match · Stack · Relax";
    public const string CallToAction = "PLAY NOW";
    public const int Columns = 4;
    public const float GemSize = 150f, GemPitch = 168f;
    /// <summary>Seconds between two rows lighting up.</summary>
    public const float RowPeriod = 1.4f;

    [NonSerialized] public RectTransform[] gems = [];
    [NonSerialized] public RectTransform? callToAction;
    [NonSerialized] public RectTransform? tapRing;

    [NonSerialized] private float _elapsed;

    protected override void OnEnable() => _elapsed = 0f;

    /// <summary>Poses the creative for the real time since it came up; the overlay calls it every frame, paused or not.</summary>
    public void Animate()
    {
        // The host's real frame time keeps running while the game's clocks stand still under the ad.
        _elapsed += GameEngine.Current.Time.RealFrameDeltaTime;
        Pose(_elapsed);
    }

    /// <summary>Poses every animated part for <paramref name="t"/> seconds after the ad came up.</summary>
    public void Pose(float t)
    {
        int rows = gems.Length / Columns;
        int lit = rows > 0 ? (int)(t / RowPeriod) % rows : -1;
        float phase = t % RowPeriod / RowPeriod;
        for (int i = 0; i < gems.Length; i++)
        {
            int col = i % Columns, row = i / Columns;
            float bob = MathF.Sin(t * 3.2f + i * 0.9f) * 8f;
            gems[i].anchoredPosition = new Vector2((col - (Columns - 1) * 0.5f) * GemPitch, ((rows - 1) * 0.5f - row) * GemPitch + bob);
            float scale = 1f;
            if (row == lit)
            {
                // Swell, pop, and drop back in.
                scale = phase < 0.35f ? 1f + phase / 0.35f * 0.2f
                    : phase < 0.55f ? 1.2f * (1f - (phase - 0.35f) / 0.2f)
                    : (phase - 0.55f) / 0.45f;
            }
            gems[i].Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
        if (callToAction != null)
        {
            float breathe = 1f + 0.06f * MathF.Sin(t * MathF.Tau / 0.9f);
            callToAction!.Transform.LocalScale = new Vector3(breathe, breathe, 1f);
        }
        if (tapRing != null)
        {
            float ring = t % 1.1f / 1.1f;
            tapRing!.Transform.LocalScale = new Vector3(0.6f + ring, 0.6f + ring, 1f);
        }
    }
}
