namespace Hollin.Gameboy;

#pragma warning disable IDE1006 // The game code's own type name.

/// <summary>
/// Places the racing game's ten obstacles: four fixed ones, one on each lane, then six on random lanes, one every
/// <see cref="spawnRate"/> s of game time.
/// </summary>
public class carObstaclePooling : Behaviour
{
    /// <summary>The lane centres, in this order.</summary>
    public static readonly float[] Lanes = [0.435f, 1.3f, -0.45f, -1.35f];

    /// <summary>The obstacles placed at once: lane x and distance beyond the first placement.</summary>
    public static readonly (float X, float Y)[] StartLayout = [(0.435f, 0f), (-0.45f, 2f), (1.3f, 5f), (-1.35f, 7f)];

    /// <summary>Timed placements go on while no more than this many were made.</summary>
    public const int LAST_TIMED_PLACEMENT = 5;

    /// <summary>How far along its own up axis a timed placement moves past its spawn point.</summary>
    public const float TIMED_PLACEMENT_LEAD = 2f;

    public int poolSize = 10;
    public GameObject[] Prefabs = [];
    public float spawnRate = 4f;
    public float gapMin = 3f;
    public float gapMax = 10f;
    public GameObject[] obstacles = [];
    public Vector3 objectPoolPosition = new(-15f, -25f, 0f);
    public float timeSinceLastSpawn;
    public float spawnYposition = 10f;
    public float spawnXposition;
    public int currentObstacle;
    public float obstacleGap = 5f;
    public int spawnedObstacles;

    protected override void Start()
    {
        if (Prefabs.Length == 0 || poolSize < StartLayout.Length)
        {
            Debug.LogWarning("The obstacle spawner needs templates and a pool of at least " + StartLayout.Length + "; no obstacle is placed.");
            obstacles = [];
            return;
        }
        obstacles = new GameObject[poolSize];
        for (int i = 0; i < obstacles.Length; i++)
        {
            obstacles[i] = Instantiate(Prefabs[GameRandom.Range(0, Prefabs.Length)], objectPoolPosition, Quaternion.Identity);
        }
        float s = spawnYposition;
        for (int i = 0; i < StartLayout.Length; i++)
        {
            obstacles[i].Transform.Position = new Vector3(StartLayout[i].X, s + StartLayout[i].Y, 0f);
        }
        currentObstacle = StartLayout.Length;
        spawnYposition = s + StartLayout[^1].Y;
    }

    protected override void Update()
    {
        timeSinceLastSpawn += Time.deltaTime;
        if (timeSinceLastSpawn < spawnRate || spawnedObstacles > LAST_TIMED_PLACEMENT || obstacles.Length == 0)
        {
            return;
        }
        timeSinceLastSpawn = 0f;
        float x = Lanes[GameRandom.Range(0, Lanes.Length)];
        spawnXposition = x;
        var t = obstacles[currentObstacle].Transform;
        t.Position = new Vector3(x, spawnYposition, 0f);
        t.Translate(Vector3.UnitY * TIMED_PLACEMENT_LEAD);
        currentObstacle++;
        spawnedObstacles++;
        obstacleGap = GameRandom.Range(gapMin, gapMax);
        spawnYposition += obstacleGap;
        if (currentObstacle >= poolSize)
        {
            currentObstacle = 0;
        }
    }
}
