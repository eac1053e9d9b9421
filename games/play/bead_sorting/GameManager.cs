using CorvaneNamespace;
using Games;
using Platform;

namespace Tivaro.BeadSortingGame;

/// <summary>
/// Owns a bead sorting level: builds the colour list, tints the zones, spawns the beads, binds the colour picker,
/// fits the camera to the bowl and ends the level once every zone has held all beads of its colour at three checks.
/// </summary>
public class GameManager : SingletonBehaviour<GameManager>
{
    public const string BEAD_TAG = "Paper";
    public const float CHECK_INTERVAL = 0.1f;
    public const int FULL_CHECKS_TO_WIN = 3;
    public const float PERIMETER_SECONDS = 1f;
    public const float COMPLETED_SCREEN_DELAY = 1f;

    /// <summary>Share of the spawn radius inside which no bead is spawned into a zone (the bowl's centre).</summary>
    public const float ZONE_SPAWN_INNER = 0.31f;

    /// <summary>One level: its colours, its bead templates with counts, and where each colour is spawned.</summary>
    public sealed class LevelData
    {
        public Color[] colors = [];
        public BeadHolder[] beads = [];

        /// <summary>Per colour index: the zone its beads spawn in, or a negative value for the bowl centre.</summary>
        public int[] spawnZones = [];

        public struct BeadHolder
        {
            public Bead prefab;
            public int count;

            public BeadHolder(Bead prefab, int count)
            {
                this.prefab = prefab;
                this.count = count;
            }
        }
    }

    /// <summary>A prepared set of coloured scene elements: its root and, per colour index, the zone and its renderers.</summary>
    public sealed class ColorfulElements
    {
        public GameObject? root;
        public Renderers[] colors = [];

        public struct Renderers
        {
            public ColorZone colorZone;
            public Renderer[] renderers;
        }
    }

    public static readonly string ShaderColorProperty = Material.ColorProperty;

    public LevelData[] levels = [];
    public ColorfulElements[] colorfulElements = [];
    public float beadColorSaturationAmount = 0.1f;
    public float beadSpawnRadius = 1f;
    public float beadSpawnHeight = 1f;
    public Vector3 gravity = new(0f, -9.81f, 0f);
    public float shadowDistance = 5f;
    public float cameraHorizontalPadding;
    public Transform? beadsSpawnPoint;
    public GameObject? perimeterCollider;
    public Renderer? bowl;

    public Camera? Camera { get; set; }

    public int ActiveColorIndex { get; set; }

    public LevelData? level;
    public readonly Dictionary<Rigidbody, Bead> beads = new(200);
    public ColorZone[] colorZones = [];
    private Vector3 oldGravity;
    private float oldShadowDistance;
    private int[] colorList = [];

    /// <summary>The shuffled colour index of every spawned bead, in spawn order.</summary>
    public IReadOnlyList<int> ColorList => colorList;

    /// <summary>Checks so far at which every zone was complete (never reset).</summary>
    public int CompletionCount { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        Camera = Camera.main;
        Input.multiTouchEnabled = false;
        Application.targetFrameRate = 60;
        oldGravity = Physics.gravity;
        Physics.gravity = gravity;
        oldShadowDistance = RenderSettings.shadowDistance;
        RenderSettings.shadowDistance = shadowDistance;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Input.multiTouchEnabled = true;
        Physics.gravity = oldGravity;
        RenderSettings.shadowDistance = oldShadowDistance;
    }

    protected override void Start()
    {
        int active = ShellLink.GetActiveLevel();
        level = levels[Math.Clamp(active, 0, levels.Length - 1)];

        int n = 0;
        for (int h = 0; h < level.beads.Length; h++) n += level.beads[h].count;
        int k = level.colors.Length;
        colorList = BuildColorList(n, k);
        colorList.Shuffle();
        colorList.Shuffle();
        colorList.Shuffle();

        for (int i = 0; i < colorfulElements.Length; i++)
        {
            if (colorfulElements[i].root != null) colorfulElements[i].root!.SetActive(false);
        }
        var set = colorfulElements[ElementSetFor(k)];
        if (set.root != null) set.root!.SetActive(true);

        colorZones = new ColorZone[set.colors.Length];
        for (int i = 0; i < set.colors.Length; i++)
        {
            var entry = set.colors[i];
            colorZones[i] = entry.colorZone;
            entry.colorZone.Initialize(level.colors[i], i, GetNumberOfBeadsOfColor(colorList, i));
            for (int r = 0; r < entry.renderers.Length; r++)
            {
                var material = entry.renderers[r].Material;
                if (material != null) material.SetColor(ShaderColorProperty, level.colors[i]);
            }
        }

        var beadColors = new Color[k];
        for (int i = 0; i < k; i++) beadColors[i] = SaturatedColor(level.colors[i], beadColorSaturationAmount);
        SpawnBeads(beadColors);

        var picker = ColorPicker.Instance;
        if (picker != null)
        {
            picker.OnActiveColorChanged = OnActiveColorChanged;
            picker.Initialize(level.colors);
        }

        if (perimeterCollider != null) Destroy(perimeterCollider, PERIMETER_SECONDS);
        FitCamera();
        StartCoroutine(CheckGameOverCoroutine());
    }

    /// <summary>
    /// Entry i is (i / step) modulo k, step being n / k rounded half to even. A step under 1 (fewer beads than half
    /// the colours) is taken as 1; when the rounding would leave the last colours without a bead although there
    /// are enough beads for every colour, the step is the whole share n / k instead.
    /// </summary>
    public static int[] BuildColorList(int n, int k)
    {
        var list = new int[Math.Max(0, n)];
        if (k <= 0) return list;
        int step = (int)Math.Round((float)n / k, MidpointRounding.ToEven);
        if (step < 1) step = 1;
        if (n >= k && (long)step * (k - 1) >= n) step = n / k;
        for (int i = 0; i < list.Length; i++) list[i] = i / step % k;
        return list;
    }

    /// <summary>Set 0 for two colours, set 1 for three, set 2 for any other count.</summary>
    public static int ElementSetFor(int colorCount) => colorCount == 2 ? 0 : colorCount == 3 ? 1 : 2;

    public static Color SaturatedColor(Color color, float amount)
    {
        Color.RGBToHSV(color, out float h, out float s, out float v);
        var result = Color.HSVToRGB(h, Math.Clamp(s + amount, 0f, 1f), v);
        result.A = color.A;
        return result;
    }

    public static int GetNumberOfBeadsOfColor(IReadOnlyList<int> allColorIndices, int colorIndex)
    {
        int count = 0;
        for (int i = 0; i < allColorIndices.Count; i++)
        {
            if (allColorIndices[i] == colorIndex) count++;
        }
        return count;
    }

    /// <summary>Adds the amount to r, g and b of a dark colour (sum at most 1.5) and takes it off a light one.</summary>
    public static Color Tint(Color color, float tintAmount)
    {
        float d = color.R + color.G + color.B <= 1.5f ? tintAmount : -tintAmount;
        return new Color(color.R + d, color.G + d, color.B + d, color.A);
    }

    private void SpawnBeads(Color[] beadColors)
    {
        var level = this.level!;
        var spawn = beadsSpawnPoint != null ? beadsSpawnPoint.Position : Transform.Position;
        var basePoint = spawn + new Vector3(0f, beadSpawnHeight, 0f);
        int next = 0;
        for (int h = 0; h < level.beads.Length; h++)
        {
            var holder = level.beads[h];
            var template = holder.prefab.ColorMaterial;
            var materials = new Material[beadColors.Length];
            for (int c = 0; c < materials.Length; c++)
            {
                materials[c] = template != null ? new Material(template) : new Material();
                materials[c].Name = holder.prefab.Name + " " + c;
                materials[c].SetColor(ShaderColorProperty, beadColors[c]);
            }
            for (int b = 0; b < holder.count && next < colorList.Length; b++, next++)
            {
                int c = colorList[next];
                Vector3 position;
                int zone = c < level.spawnZones.Length ? level.spawnZones[c] : -1;
                if (zone < 0 || zone >= colorZones.Length)
                {
                    var p = GameRandom.insideUnitCircle;
                    position = basePoint + new Vector3(p.X * beadSpawnRadius, 0f, p.Y * beadSpawnRadius);
                }
                else
                {
                    float d = GameRandom.Range(ZONE_SPAWN_INNER * beadSpawnRadius, beadSpawnRadius);
                    position = basePoint + colorZones[zone].GetRandomSpawnPosInside() * d - new Vector3(0f, beadSpawnHeight * 0.5f, 0f);
                }
                var bead = Instantiate(holder.prefab, position, GameRandom.rotationUniform);
                bead.Initialize(materials[c], c);
                beads[bead.Rigidbody] = bead;
            }
        }
    }

    /// <summary>Widens the vertical field of view so that the bowl and its padding fit across; never narrows it.</summary>
    public void FitCamera()
    {
        if (Camera == null || bowl == null) return;
        var cam = Camera.Transform;
        float extent = bowl.Bounds.extents.X;
        var edge = bowl.Transform.Position + cam.Right * (extent + cameraHorizontalPadding);
        var toEdge = Vector3.Normalize(edge - cam.Position);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(cam.Forward, toEdge), -1f, 1f));
        float aspect = Camera.Aspect;
        float fov = 2f * MathF.Atan(MathF.Tan(angle) / aspect) * (180f / MathF.PI);
        Camera.FieldOfView = MathF.Max(Camera.FieldOfView, fov);
    }

    public void OnActiveColorChanged(int colorIndex)
    {
        ActiveColorIndex = colorIndex;
        var tube = TubeController.Instance;
        if (tube != null && level != null) tube.OnActiveColorChanged(level.colors[colorIndex]);
    }

    public void RespawnBead(Bead bead)
    {
        var spawn = beadsSpawnPoint != null ? beadsSpawnPoint.Position : Transform.Position;
        var p = GameRandom.insideUnitCircle;
        bead.Transform.Position = spawn + new Vector3(p.X * beadSpawnRadius, beadSpawnHeight, p.Y * beadSpawnRadius);
        bead.Rigidbody.Velocity = Vector3.Zero;
        bead.Rigidbody.AngularVelocity = Vector3.Zero;
    }

    public System.Collections.IEnumerator CheckGameOverCoroutine()
    {
        while (true)
        {
            bool all = true;
            for (int i = 0; i < colorZones.Length; i++)
            {
                if (!colorZones[i].IsCompleted)
                {
                    all = false;
                    break;
                }
            }
            if (all)
            {
                CompletionCount++;
                if (CompletionCount >= FULL_CHECKS_TO_WIN) break;
            }
            yield return BetterWaitForSeconds.Wait(CHECK_INTERVAL);
        }

        var tube = TubeController.Instance;
        if (tube != null) tube.Enabled = false;
        for (int i = 0; i < colorZones.Length; i++)
        {
            colorZones[i].Enabled = false;
            colorZones[i].StopAllCoroutines();
            colorZones[i].HidePercentage();
        }
        var picker = ColorPicker.Instance;
        if (picker != null) picker.Hide();
        ShellLink.PlayCelebration();
        ShellLink.Haptic(HapticType.Success);
        yield return BetterWaitForSeconds.Wait(COMPLETED_SCREEN_DELAY);
        ShellLink.Show(UIElementType.LevelCompletedMenu);
    }
}
