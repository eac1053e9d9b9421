/// <summary>A loading indicator that turns its "Overlay" child (or itself) in fixed steps, in real time.</summary>
public class LoadingBar : Behaviour
{
    public Vector3[] rotations = DefaultRotations();
    public float animationDelay = 0.1f;
    public bool clockwise = true;
    public bool jigglyMovement;

    [NonSerialized] private Transform? cachedTransform;
    [NonSerialized] private float nextFrameTime;
    [NonSerialized] private int index;

    protected override void Awake()
    {
        cachedTransform = jigglyMovement ? Transform : Transform.Find("Overlay");
        nextFrameTime = Time.realtimeSinceStartup + animationDelay;
    }

    protected override void Update()
    {
        int count = rotations.Length;
        if (cachedTransform == null || count == 0 || !(animationDelay > 0f))
        {
            return;
        }
        float now = Time.realtimeSinceStartup;
        bool stepped = false;
        // Missed steps are caught up at once; only the last pose is shown.
        while (now >= nextFrameTime)
        {
            nextFrameTime += animationDelay;
            index = clockwise ? (index - 1 < 0 ? count - 1 : index - 1) : (index + 1) % count;
            stepped = true;
        }
        if (stepped)
        {
            cachedTransform!.LocalEulerAngles = rotations[index];
        }
    }

    private static Vector3[] DefaultRotations()
    {
        var r = new Vector3[12];
        for (int k = 0; k < r.Length; k++)
        {
            r[k] = new Vector3(0f, 0f, 30f * k);
        }
        return r;
    }
}
