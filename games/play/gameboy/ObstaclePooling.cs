/*
 * Start fills a pool with randomly picked prefab copies parked at objectPoolPosition, and Update
 * later moves them one by one to their place on the ground. The timer adds up scaled time, so it
 * stands still while the time scale is 0.
 */
namespace Hollin.Gameboy;

/// <summary>Places the runner's five obstacles from a pool, one every <see cref="spawnRate"/> s of game time.</summary>
public class ObstaclePooling : Behaviour
{
    /// <summary>Placements go on while no more than this many were made.</summary>
    public const int LAST_PLACEMENT = 4;
    public const float GROUND_Y = 0.445f;

    public int poolSize = 10;
    public GameObject[] Prefabs = [];
    public float spawnRate = 4f;
    public float gapMin = 3f;
    public float gapMax = 10f;
    public GameObject[] obstacles = [];
    public Vector3 objectPoolPosition = new(-15f, -25f, 0f);
    public float timeSinceLastSpawn;
    public float spawnYposition;
    public float spawnXposition = 15f;
    public int currentObstacle;
    public float obstacleGap = 5f;
    public int spawnedObstacles;

    protected override void Start()
    {
        // The empty array also makes Update return early, so it never indexes a missing obstacle.
        if (Prefabs.Length == 0)
        {
            Debug.LogWarning("The obstacle spawner has no obstacle templates; no obstacle is placed.");
            obstacles = [];
            return;
        }
        obstacles = new GameObject[poolSize];
        for (int i = 0; i < obstacles.Length; i++)
        {
            obstacles[i] = Instantiate(Prefabs[GameRandom.Range(0, Prefabs.Length)], objectPoolPosition, Quaternion.Identity);
        }
    }

    protected override void Update()
    {
        timeSinceLastSpawn += Time.deltaTime;
        // The count is tested before it is raised, so values 0 to 4 pass and a fifth placement is
        // the last.
        if (timeSinceLastSpawn < spawnRate || spawnedObstacles > LAST_PLACEMENT || obstacles.Length == 0)
        {
            return;
        }
        timeSinceLastSpawn = 0f;
        spawnYposition = GROUND_Y;
        obstacles[currentObstacle].Transform.Position = new Vector3(spawnXposition, GROUND_Y, 0f);
        currentObstacle++;
        spawnedObstacles++;
        obstacleGap = GameRandom.Range(gapMin, gapMax);
        // Advanced after placing: the first obstacle stands at 15, and a gap of 5 puts the next at
        // 20.
        spawnXposition += obstacleGap;
        // A pool smaller than the number of placements wraps round and moves its oldest obstacle
        // again.
        if (currentObstacle >= poolSize)
        {
            currentObstacle = 0;
        }
    }
}
