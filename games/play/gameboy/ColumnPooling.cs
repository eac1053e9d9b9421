/*
 * Creates a pool of columns at Start, parked at objectPoolPosition, and moves them into the level
 * one by one as game time passes. Each placement uses the column at currentColumn and then pushes
 * spawnXposition on by a random gap, so every column stands further right than the one before,
 * until COLUMNS_PER_LEVEL have been placed.
 */
namespace Hollin.Gameboy;

/// <summary>Places the bird's five columns from a pool, one every <see cref="spawnRate"/> s of game time.</summary>
public class ColumnPooling : Behaviour
{
    public const int COLUMNS_PER_LEVEL = 5;

    public int columnPoolSize = 6;
    public float spawnRate = 2f;
    public float columnSpawnMin = -3f;
    public float columnSpawnMax = 3f;
    public float columnGapMin = 4f;
    public float columnGapMax = 8f;
    public GameObject[] columnPrefabs = [];
    public GameObject[] columns = [];
    public Vector3 objectPoolPosition = new(-15f, -25f, 0f);
    public float timeSinceLastSpawn;
    public float spawnXposition = 10f;
    public int currentColumn;
    public float spawnedColumns;

    protected override void Start()
    {
        if (columnPrefabs.Length == 0)
        {
            Debug.LogWarning("The column spawner has no column templates; no column is placed.");
            // The empty array also makes Update return before it would index a column.
            columns = [];
            return;
        }
        columns = new GameObject[columnPoolSize];
        for (int i = 0; i < columns.Length; i++)
        {
            var prefab = columnPrefabs[GameRandom.Range(0, columnPrefabs.Length)];
            columns[i] = Instantiate(prefab, objectPoolPosition, Quaternion.Identity);
        }
    }

    protected override void Update()
    {
        timeSinceLastSpawn += Time.deltaTime;
        if (timeSinceLastSpawn < spawnRate || spawnedColumns >= COLUMNS_PER_LEVEL || columns.Length == 0)
        {
            return;
        }
        timeSinceLastSpawn = 0f;
        float y = GameRandom.Range(columnSpawnMin, columnSpawnMax);
        columns[currentColumn].Transform.Position = new Vector3(spawnXposition, y, 0f);
        currentColumn++;
        spawnedColumns++;
        // Prepares the next column's place: after the first at 10, the second stands between 14
        // and 18.
        spawnXposition += GameRandom.Range(columnGapMin, columnGapMax);
        // Wraps to the oldest column: in a pool of three, the fourth placement would move the
        // first one again.
        if (currentColumn >= columnPoolSize)
        {
            currentColumn = 0;
        }
    }
}
