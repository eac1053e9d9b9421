using Engine.Raylib;

namespace App.Demo;

/// <summary>
/// A line of text on the screen for the demo (the game's UI draws its own). Position is in window pixels
/// from the top-left; <see cref="Align"/> 0.5 centres the text on it.
/// </summary>
public sealed class ScreenText : Behaviour
{
    private static readonly List<ScreenText> Active = new();

    public string Text { get; set; } = "";
    public Vector2 Position { get; set; }
    public float Size { get; set; } = 32f;
    public Color Color { get; set; } = Color.FromHex("#37474F");
    public float Align { get; set; }

    protected override void OnEnable() => Active.Add(this);

    protected override void OnDisable() => Active.Remove(this);

    /// <summary>Draws every enabled screen text after the cameras.</summary>
    public static void Attach(RaylibHost host)
    {
        host.Renderer.AddOverlay(() =>
        {
            var font = host.Text;
            if (font is null) return;
            for (int i = 0; i < Active.Count; i++)
            {
                var t = Active[i];
                float w = font.Measure(t.Text, t.Size).X;
                font.DrawText(t.Text, t.Position - new Vector2(w * t.Align, 0f), t.Size, t.Color);
            }
        }, 100);
    }
}

/// <summary>Turns its object at a steady rate (degrees per second around each axis).</summary>
public sealed class Spinner : Behaviour
{
    public Vector3 DegreesPerSecond { get; set; } = new(0f, 45f, 0f);

    protected override void Update() => Transform.Rotate(DegreesPerSecond * Time.deltaTime);
}

/// <summary>Moves its object around a circle (for the trail).</summary>
public sealed class Orbiter : Behaviour
{
    public Vector3 Centre { get; set; }
    public float Radius { get; set; } = 1f;
    public float DegreesPerSecond { get; set; } = 120f;
    private float _angle;

    protected override void Update()
    {
        _angle += DegreesPerSecond * Time.deltaTime;
        float a = _angle * Mathf.Deg2Rad;
        Transform.Position = Centre + new Vector3(MathF.Cos(a) * Radius, MathF.Sin(a * 2f) * 0.2f, MathF.Sin(a) * Radius);
    }
}
