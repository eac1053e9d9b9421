/*
 * Flies pooled coins to the counter. Animate stores the flight's values and takes the first step;
 * Update then takes one step per frame until t reaches 1. On arrival the coin raises the displayed
 * total, resets its model and pushes itself back to the pool. A non-null scaleCurve marks a coin
 * in flight, so Animate has to be called after each pop.
 */
namespace CorvaneNamespace;

/// <summary>
/// A coin that flies, in the camera's space, from where it was won to the HUD counter and adds one to it on
/// arrival. Coins come from one pool for the whole run.
/// </summary>
public class Coin3D : Behaviour
{
    public const string RESOURCE_NAME = "Coin3D";

    public Transform? scaleTarget;
    [NonSerialized] public Vector3 startPos;
    [NonSerialized] public Vector3 destination;
    [NonSerialized] public AnimationCurve? scaleCurve;
    [NonSerialized] public float scaleMultiplier;
    [NonSerialized] public float t;
    [NonSerialized] public float timeMultiplier;

    private sealed class PoolHolder
    {
        public SimplePool<Coin3D>? Pool;
    }

    /// <summary>
    /// The holder is scoped to one engine run, so a new run builds its own pool on first use and
    /// does not see coins of the last one.
    /// </summary>
    private static readonly RunScoped<PoolHolder> s_pool = new(static () => new PoolHolder());

    public static SimplePool<Coin3D> Pool => s_pool.Value.Pool ??= new SimplePool<Coin3D>(0, CreateCoin, static coin => coin.GameObject.SetActive(false), static coin => coin.GameObject.SetActive(true));

    private static Coin3D? CreateCoin()
    {
        var template = Resources.Load<GameObject>(RESOURCE_NAME);
        if (template == null)
        {
            return null;
        }
        var copy = Instantiate(template!);
        return copy.GetComponent<Coin3D>();
    }

    public void Animate(Vector3 startPos, Vector3 destination, AnimationCurve scaleCurve, float scaleMultiplier, float timeMultiplier)
    {
        this.startPos = startPos;
        this.destination = destination;
        this.scaleCurve = scaleCurve;
        this.scaleMultiplier = scaleMultiplier;
        this.timeMultiplier = timeMultiplier;
        Transform.LocalPosition = startPos;
        t = 0f;
        Step();
    }

    protected override void Update()
    {
        if (scaleCurve is not null)
        {
            Step();
        }
    }

    /// <summary>One flight step; the flight advances by the fixed step, not by the frame time.</summary>
    private void Step()
    {
        float step = Time.fixedDeltaTime;
        // With a fixed step of 0.02 and a multiplier of 2, t grows by 0.04 a step, so a flight
        // takes about 25 frames, the first step being taken inside Animate.
        t += step * timeMultiplier;
        var model = scaleTarget != null ? scaleTarget! : Transform;
        if (t >= 1f)
        {
            var ui = Corvane.UI;
            if (ui != null)
            {
                ui.SetTotalCoins(ui.DisplayedTotalCoins + 1, true);
            }
            // Rotation is added up step by step, so it is cleared here; a reused coin would
            // otherwise start at the angle where its last flight ended.
            model.LocalRotation = Quaternion.Identity;
            model.LocalScale = Vector3.One;
            // Ends the flight before the push, so that Update leaves the coin alone until the next
            // Animate.
            scaleCurve = null;
            Pool.Push(this);
            return;
        }
        Transform.LocalPosition = startPos + (destination - startPos) * t;
        model.Rotate(Vector3.UnitY, 360f * step, Space.Self);
        float s = (scaleCurve is null ? 1f : scaleCurve.Evaluate(t)) * scaleMultiplier;
        model.LocalScale = new Vector3(s, s, s);
        // The parent is taken to be the camera: local positions are in its space, and the coin is
        // turned to face against its view direction. Without a parent the coin keeps its
        // orientation.
        var camera = Transform.Parent;
        if (camera != null)
        {
            Transform.Forward = -camera!.Forward;
        }
    }
}
