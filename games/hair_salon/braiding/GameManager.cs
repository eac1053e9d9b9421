/*
 * Runs a braiding level from set-up to the completed menu, mostly through coroutines that run side
 * by side and watch GameState. SetUp picks the record and the girl, waits until her ties have
 * registered through AddHandle, then sorts them by x and builds the strand list in the same order,
 * on which scoring, spacing and texturing rely. While the state is Playing, one loop turns presses
 * into picked ties and another samples the score and counts hits; enough hits move the state on.
 * ExecuteStateCoroutine then leads through release, bows and mirror, each state starting the next.
 * A separate loop keeps feeding the measured hair stretch back to the ties as their movement
 * limits.
 */
using System.Collections;
using CorvaneNamespace;
using Engine.Animation;
using Engine.Ropes;
using Engine.Tweening;
using Engine.UI;
using Games;
using Platform;

namespace Tivaro.HairKnittingGame;

/// <summary>
/// The braiding game: chooses the girl with two or three strands, spaces the hair ties, lets the player pick a
/// tie and drag it across the others, samples the braid score four times a second, and once it has reached the
/// target often enough has the bows tied and the mirror held up before the level-completed screen.
/// </summary>
public class GameManager : SingletonBehaviour<GameManager>
{
    /// <summary>
    /// The states run one way, in this order. The score and sit-still loops end once the state is
    /// no longer Playing.
    /// </summary>
    public enum State
    {
        Playing = 0,
        PendingPointerReleaseForVictory = 1,
        PlacingBowties = 2,
        LevelCompleted = 3,
    }

    /// <summary>
    /// The number of hair textures chooses the girl: exactly 2 takes the two-strand girl, any other
    /// count the three-strand one. Textures and tints are matched to the ties by index from left to
    /// right. The arrays of a default record are null, so readers here fall back to empty ones.
    /// </summary>
    public struct LevelData
    {
        public Texture2D? mainHairTexture;
        public Texture2D[] hairTextures;
        public Color[] hairTopTintColors;
        public Mesh[] bowtieMeshVariants;
        public Sprite? referenceImage;
    }

    public const string SCORE_PREFIX = "分数: ";
    public const string BOWTIE_TUTORIAL_TEXT = "点击放置蝴蝶结!";
    public const string SIT_STILL = "SitStill";
    public const string MAIN_TEX = "_MainTex";
    public const string TOP_COLOR = "_TopColor";
    public const string MATCAP_POWER = "_MatcapPower";
    public const string UV_ZERO = "_UV_ZERO";
    public const string UV_ONE = "_UV_ONE";
    public const string UV_TWO = "_UV_TWO";
    public const string HANDLE_REST_ZONE = "HandleRestZone";
    public const int BLINK_SHAPE = 1;
    public const int SMILE_SHAPE = 3;
    public const float SCORE_START_DELAY = 0.5f;
    public const float SCORE_INTERVAL = 0.25f;
    public const float STRETCH_INTERVAL = 0.25f;
    public const float UI_DURATION = -0.25f;

    public LevelData[] levels = Array.Empty<LevelData>();
    public bool placeBowtiesWithMommysHand = true;
    public GirlHolder? _2HairGirl;
    public GirlHolder? _3HairGirl;
    /// <summary>
    /// The scores are not plain crossing counts, since BraidScore multiplies by n / 2. With two
    /// strands 8 fitting crossings give 8 × 2 / 2 = 8; with three, 8 crossings give 8 × 3 / 2 = 12,
    /// while 7 give only 10. Both defaults therefore ask for 8 crossings.
    /// </summary>
    public int targetScore2Hairs = 8;
    public int targetScore3Hairs = 12;
    /// <summary>
    /// Samples at or above the target that win the level. They add up over the whole of play: a
    /// sample below the target does not set the count back.
    /// </summary>
    public int targetScoreMinimumHitCount = 4;
    public int targetScore;
    public int targetScoreCurrHitCount;
    public Transform? mirror;
    public Transform? mirrorHoldPosition;
    public Transform? cameraReferencePosition;
    public Transform? mommyHandsBowtiePosition;
    public Transform? mommyHandsMirrorPosition;
    public Transform? headLookAtPosition;
    public Text? scoreText;
    public float handlesFinalDistance = 0.75f;
    public float stretchMultiplier = 0.5f;
    public float handlesInitialDistance = 1f;
    public float handlesXMovementRange = 1.1f;
    public float knotMaxDistance = 0.05f;
    public Material? hairTiesEmissiveMaterial;
    public Transform? hairRestZone;
    public Transform? hairMovementZone;
    public LevelData level;
    public GirlHolder? girl;
    public Camera? _camera;
    public List<HairHandle> handles = new(4);
    /// <summary>
    /// Squared radius in screen pixels, so PickHandle can compare without a square root. Awake sets
    /// it from a fifth of the screen width: at 1080 pixels the radius is 216 and this holds 46656.
    /// </summary>
    public float handlePickRadiusSqr;
    /// <summary>
    /// World height at which the first tie's strand hangs at its rest length; the stretch lifts the
    /// ties' level from here.
    /// </summary>
    public float handlesYPos;
    /// <summary>
    /// The largest extra length of any loaded strand over its rest length, in world units and not
    /// as a ratio. It is never below 0. It narrows and lifts the ties' area, and above 1 it makes
    /// BraidScore step 2 particles instead of 3 after a crossing.
    /// </summary>
    public float maxHairStretch;
    public int sitStillProp;

    /// <summary>
    /// Solver indices per strand, in the order the handles had when SetUp sorted them. Entry 0, the
    /// leftmost tie at that moment, is the reference strand of the score for the whole level.
    /// </summary>
    private readonly List<IReadOnlyList<int>> _strands = new(4);
    private readonly Comparison<HairHandle> _byX = static (a, b) => a.Transform.Position.X.CompareTo(b.Transform.Position.X);
    private Material? _tieSharedMaterial;
    private Color _tieGlowBase = Color.white;
    /// <summary>
    /// Starts at a value no score takes, so the first sample is written to the label even when it
    /// is 0.
    /// </summary>
    private int _lastScoreShown = int.MinValue;

    /// <summary>
    /// Setting this only changes what the loops see; the steps of a state run through
    /// ExecuteStateCoroutine, which sets it first.
    /// </summary>
    public State GameState { get; set; } = State.Playing;

    public int Score { get; set; }

    public Camera? Camera => _camera;

    public Mesh[] BowtieMeshVariants => level.bowtieMeshVariants ?? Array.Empty<Mesh>();

    public List<HairHandle> Handles => handles;

    protected override void Awake()
    {
        base.Awake();
        _camera = Camera.main;
        float pick = Screen.width * 0.2f;
        handlePickRadiusSqr = pick * pick;
        sitStillProp = Animator.StringToHash(SIT_STILL);
        Application.targetFrameRate = 60;
        // This is a global switch, and picking reads a single pointer. OnDestroy turns multi-touch
        // on again for the scenes that follow.
        Input.multiTouchEnabled = false;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Input.multiTouchEnabled = true;
    }

    protected override void Start()
    {
        StartCoroutine(SetUp());
    }

    public void AddHandle(HairHandle handle) => handles.Add(handle);

    /// <summary>The level's record; a level index outside the records plays the records again from the first.</summary>
    public static LevelData PickLevel(LevelData[] records, int activeLevel)
    {
        if (records.Length == 0)
        {
            Debug.LogError("The braiding scene has no level records; the level plays with two plain strands.");
            return new LevelData { hairTextures = new Texture2D[2], hairTopTintColors = new Color[2], bowtieMeshVariants = Array.Empty<Mesh>() };
        }
        // The cast turns a negative level into a huge number, so one comparison catches both ends.
        // The empty array has been dealt with above, since RecordIndex would divide by zero.
        if ((uint)activeLevel >= (uint)records.Length)
        {
            Debug.LogWarning($"Braiding level {activeLevel} has no record of its own; record {RecordIndex(activeLevel, records.Length)} is played.");
        }
        return records[RecordIndex(activeLevel, records.Length)];
    }

    /// <summary>The record a level plays among <paramref name="count"/> records (see <see cref="PickLevel"/>).</summary>
    public static int RecordIndex(int value, int count)
    {
        // The remainder keeps the sign of the value, so negatives are shifted up. With 5 records,
        // level 7 gives 2, and level -1 gives -1 and then 4.
        int m = value % count;
        return m < 0 ? m + count : m;
    }

    private IEnumerator SetUp()
    {
        // Step 1: the reference picture, the level and the girl.
        var reference = ReferenceImage.Instance;
        if (reference != null)
        {
            reference.GameObject.SetActive(GameMaster.PreviewHairKnitting);
        }
        int active = ShellLink.GetActiveLevel();
        level = PickLevel(levels, active);
        var textures = level.hairTextures ?? Array.Empty<Texture2D>();
        if (textures.Length == 2)
        {
            if (_3HairGirl != null) Destroy(_3HairGirl.GameObject);
            girl = _2HairGirl;
            targetScore = targetScore2Hairs;
        }
        else
        {
            if (_2HairGirl != null) Destroy(_2HairGirl.GameObject);
            girl = _3HairGirl;
            targetScore = targetScore3Hairs;
        }
        // Without a girl none of the loops below start, so the scene stays in Playing with no
        // scoring and no picking.
        if (girl == null)
        {
            Debug.LogError("The braiding scene has no girl for this level.");
            yield break;
        }
        girl.GameObject.SetActive(true);
        // These loops start before the ties are known. That works because CalculateScore gives 0
        // until there are as many strands as handles, and PickHandle finds nothing in an empty
        // list.
        StartCoroutine(UpdateScoreCoroutine());
        StartCoroutine(SitStillCoroutine());
        StartCoroutine(ExecuteStateCoroutine(State.Playing));
        if (reference != null && level.referenceImage != null)
        {
            reference.Image = level.referenceImage;
        }
        yield return null;

        // Step 2: every tie has registered (their opening runs the frame the girl came on).
        int expected = girl.GetComponentsInChildren<HairHandle>(true).Length;
        while (handles.Count < expected)
        {
            yield return null;
        }
        // The order matters from here on: index 0 must be the leftmost tie for the strands, the
        // textures, the tints and SpaceHandles.
        handles.Sort(_byX);
        _strands.Clear();
        foreach (var h in handles)
        {
            // A tie without hair still gets an empty entry, which keeps the strand count equal to
            // the handle count; CalculateScore returns 0 when they differ.
            _strands.Add(h.Hair != null ? h.Hair.SolverIndices : Array.Empty<int>());
        }
        var mainHair = girl.mainHair != null ? girl.mainHair.Material : null;
        if (mainHair != null && level.mainHairTexture != null)
        {
            mainHair.SetTexture(MAIN_TEX, level.mainHairTexture);
        }
        var body = girl.body != null ? girl.body.Material : null;
        if (body != null)
        {
            // This goes by the level number itself, not by the record played. Level 4 gives 1 and
            // switches to UV_ONE; multiples of 3 and negative levels match no case and leave the
            // material's keywords as they are.
            switch (active % 3)
            {
                case 1:
                    body.EnableKeyword(UV_ONE);
                    body.DisableKeyword(UV_ZERO);
                    break;
                case 2:
                    body.EnableKeyword(UV_TWO);
                    body.DisableKeyword(UV_ZERO);
                    break;
            }
        }
        var tints = level.hairTopTintColors ?? Array.Empty<Color>();
        for (int i = 0; i < handles.Count; i++)
        {
            var renderers = handles[i].renderers;
            if (i < textures.Length && textures[i] != null)
            {
                foreach (var r in renderers)
                {
                    var m = r != null ? r.Material : null;
                    if (m != null) m.SetTexture(MAIN_TEX, textures[i]);
                }
            }
            // The tint goes to the first renderer only, while the texture above goes to all of the
            // tie's renderers.
            var top = i < tints.Length && renderers.Length > 0 && renderers[0] != null ? renderers[0].Material : null;
            if (top != null)
            {
                top.SetColor(TOP_COLOR, tints[i]);
            }
        }
        SpaceHandles();
        yield return null;

        // Step 3: the handles' height, the stretch routine and the glowing ties.
        var rope0 = handles.Count > 0 ? handles[0].Hair : null;
        float start = girl.hairStartPos != null ? girl.hairStartPos.Position.Y : 0f;
        // Only the leftmost strand's rest length is used, so one height serves all ties. This must
        // be set before the stretch routine starts, as that adds the lift to it.
        handlesYPos = start - (rope0 != null ? rope0.RestLength : 0f);
        StartCoroutine(CalculateHandlesYCoroutine());
        if (hairTiesEmissiveMaterial != null && handles.Count > 0)
        {
            // HighlightTies changes this material every frame, so a copy is made and the assigned
            // material keeps its values.
            hairTiesEmissiveMaterial = new Material(hairTiesEmissiveMaterial);
            var tie0 = TieRenderer(handles[0]);
            // Read before the loop below replaces it. The first tie's material is later given back
            // to all ties.
            _tieSharedMaterial = tie0 != null ? tie0.SharedMaterial : null;
            foreach (var h in handles)
            {
                var r = TieRenderer(h);
                if (r != null) r.SharedMaterial = hairTiesEmissiveMaterial;
            }
            StartCoroutine(HighlightTies());
        }
    }

    /// <summary>Spaces the ties about the head's centre: evenly with two, the middle a quarter in with three.</summary>
    public void SpaceHandles()
    {
        int n = handles.Count;
        if (n < 2 || girl == null || girl.headCenter == null)
        {
            return;
        }
        // This widens the field itself, so with three ties a second call would spread them further
        // (1, then 1.5, then 2.25). SetUp calls it once, after sorting.
        if (n >= 3)
        {
            handlesInitialDistance *= 1.5f;
        }
        // With two ties, d = 1 and c = 0 they land at -0.5 and 0.5. With three, d becomes 1.5 and
        // s 0.75, so they land at -0.75, -0.375 and 0.75: the middle tie sits off centre, nearer
        // the left one.
        float d = handlesInitialDistance, c = girl.headCenter.Position.X, s = d / (n - 1);
        SetX(handles[0].Transform, c - d / 2f);
        if (n == 2)
        {
            SetX(handles[1].Transform, c - d / 2f + s);
        }
        else
        {
            SetX(handles[1].Transform, c - d / 2f + s / 2f);
            SetX(handles[2].Transform, c - d / 2f + 2f * s);
        }
    }

    private static void SetX(Transform t, float x)
    {
        var p = t.Position;
        t.Position = new Vector3(x, p.Y, p.Z);
    }

    private static Renderer? TieRenderer(HairHandle h) => h.hairTie != null ? h.hairTie.GameObject.GetComponentInChildren<Renderer>(true) : null;

    /// <summary>
    /// Pulses the ties until the first one is held, then puts their former material back and ends
    /// for good. The hint does not return when the tie is let go.
    /// </summary>
    private IEnumerator HighlightTies()
    {
        var material = hairTiesEmissiveMaterial;
        if (material != null)
        {
            _tieGlowBase = material.Color;
        }
        while (true)
        {
            bool held = false;
            foreach (var h in handles)
            {
                held |= h.IsHeld;
            }
            if (held)
            {
                break;
            }
            if (material != null)
            {
                // The wave climbs from 0 to 1 in half a second and falls back in the next, one
                // full pulse per second of game time.
                float power = Mathf.PingPong(2f * Time.time, 1f);
                material.SetFloat(MATCAP_POWER, power);
                // Our lit shader has no matcap: the same wave lightens the ties so the glow shows.
                material.Color = Color.Lerp(_tieGlowBase, Color.white, 0.45f * power);
            }
            yield return null;
        }
        foreach (var h in handles)
        {
            var r = TieRenderer(h);
            if (r != null && _tieSharedMaterial != null) r.SharedMaterial = _tieSharedMaterial;
        }
    }

    /// <summary>The braid score of the current particle positions (see <see cref="BraidScore"/>).</summary>
    public int CalculateScore()
    {
        // Until SetUp has filled the strands the counts differ and the score is 0, so early
        // samples cannot count as hits unless the target is 0 or less.
        if (handles.Count < 2 || _strands.Count != handles.Count)
        {
            return 0;
        }
        // The first tie's solver supplies the positions for the indices of every strand, so all
        // strands must live in that one solver.
        var rope = handles[0].Hair;
        var solver = rope != null ? rope.Solver : null;
        if (solver == null)
        {
            return 0;
        }
        // The head centre only decides over or under for particles 2 to 9 of the reference strand;
        // from particle 10 on BraidScore uses the z axis.
        Vector3 head = girl != null && girl.headCenter != null ? girl.headCenter.Position : Vector3.Zero;
        return BraidScore.Calculate(solver.Positions, _strands, knotMaxDistance, head, maxHairStretch);
    }

    private IEnumerator UpdateScoreCoroutine()
    {
        yield return BetterWaitForSeconds.Wait(SCORE_START_DELAY);
        // Each pass is one sample, a quarter of a second apart, so 4 hits need at least 0.75 s
        // from the first to the last. The Playing loop reads the count and decides the win.
        while (GameState == State.Playing)
        {
            Score = CalculateScore();
            if (scoreText != null && Score != _lastScoreShown)
            {
                scoreText.text = ScoreLabel(Score);
                _lastScoreShown = Score;
            }
            if (Score >= targetScore)
            {
                targetScoreCurrHitCount++;
            }
            yield return BetterWaitForSeconds.Wait(SCORE_INTERVAL);
        }
    }

    private static readonly string[] s_scoreLabels = new string[64];

    /// <summary>"分数: N", made once per score so the samples do not allocate.</summary>
    public static string ScoreLabel(int score)
    {
        // The cast sends negative scores here as well as those from 64 up; their text is made anew
        // on each call.
        if ((uint)score >= (uint)s_scoreLabels.Length)
        {
            return SCORE_PREFIX + score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return s_scoreLabels[score] ??= SCORE_PREFIX + score.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private IEnumerator CalculateHandlesYCoroutine()
    {
        // This loop has no end of its own and goes on after play. Each pass measures the stretch
        // afresh, so the limits relax again when the hair does.
        while (true)
        {
            maxHairStretch = 0f;
            foreach (var h in handles)
            {
                var rope = h.Hair;
                if (rope != null && rope.IsLoaded)
                {
                    maxHairStretch = Math.Max(maxHairStretch, rope.CalculateLength() - rope.RestLength);
                }
            }
            // With the default range 1.1 and a stretch of 0.4, the lerp factor is 0.3 and the
            // range 1.1 - 0.3 × 0.66 = 0.902, while the level rises by 0.4 × 0.5 = 0.2.
            float xRange = BraidScore.XRange(handlesXMovementRange, maxHairStretch);
            float yLevel = BraidScore.YLevel(handlesYPos, maxHairStretch, stretchMultiplier);
            foreach (var h in handles)
            {
                h.OnMoveableAreaChanged(xRange, yLevel);
            }
            yield return BetterWaitForSeconds.Wait(STRETCH_INTERVAL);
        }
    }

    /// <summary>The handle nearest the pointer on screen within the pick radius (the first of equals), or none.</summary>
    public HairHandle? PickHandle(Vector2 pointer)
    {
        if (_camera == null)
        {
            return null;
        }
        HairHandle? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var h in handles)
        {
            // Only the screen x and y count; the depth is ignored, so ties at different depths
            // compete on equal terms.
            var screen = _camera.WorldToScreenPoint(h.Transform.Position);
            float dx = screen.X - pointer.X, dy = screen.Y - pointer.Y;
            float d = dx * dx + dy * dy;
            if (d <= handlePickRadiusSqr && d < bestDistance)
            {
                best = h;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>
    /// Sets the state before anything else, as the other loops watch it, then runs its steps. Each
    /// state ends by starting the next in a coroutine of its own, and LevelCompleted is the last.
    /// </summary>
    private IEnumerator ExecuteStateCoroutine(State state)
    {
        GameState = state;
        switch (state)
        {
            case State.Playing:
                while (true)
                {
                    // Checked before the press, so no tie is picked in the frame that wins.
                    if (targetScoreCurrHitCount >= targetScoreMinimumHitCount)
                    {
                        StartCoroutine(ExecuteStateCoroutine(State.PendingPointerReleaseForVictory));
                        yield break;
                    }
                    if (Input.GetMouseButtonDown(0) && Time.time >= HairHandle.handlesCooldownTime)
                    {
                        var pointer = Input.mousePosition;
                        var picked = PickHandle(new Vector2(pointer.X, pointer.Y));
                        if (picked != null)
                        {
                            // The hands follow the handle that PointerPressed returns, not the one
                            // picked, and the flag tells whether it stands right of world x = 0.
                            var moving = picked.PointerPressed();
                            var hands = MommyHandsIK.Instance;
                            if (hands != null)
                            {
                                hands.SetTarget(moving.Path, moving.Transform.Position.X > 0f);
                            }
                            ShellLink.Haptic(HapticType.LightImpact);
                        }
                    }
                    yield return null;
                }
            case State.PendingPointerReleaseForVictory:
                // This class picks no ties once Playing has ended, so waiting for them one after
                // another is enough to find them all released.
                foreach (var h in handles)
                {
                    while (h.IsHeld)
                    {
                        yield return null;
                    }
                }
                foreach (var h in handles)
                {
                    if (h.bowtieParticles != null) h.bowtieParticles.Play();
                }
                StartCoroutine(ExecuteStateCoroutine(State.PlacingBowties));
                yield break;
            case State.PlacingBowties:
                yield return PlacingBowties();
                yield break;
            case State.LevelCompleted:
                yield return LevelCompleted();
                yield break;
        }
    }

    private IEnumerator PlacingBowties()
    {
        if (girl != null && girl.animator != null)
        {
            girl.animator.SetBool(sitStillProp, true);
        }
        if (_camera != null)
        {
            _camera.Transform.TweenPositionY(0.9f, 0.75f);
        }
        yield return BetterWaitForSeconds.Wait(1f);

        // Dragging has changed the ties' order in x. Sorting again gives each tie the slot that
        // matches its place, so they need not cross. The strand list keeps the old order, but
        // sampling has ended by now.
        handles.Sort(_byX);
        int n = handles.Count;
        for (int i = 0; i < n; i++)
        {
            // The slots are centred on world x = 0: -0.75, 0 and 0.75 with three ties, -0.375 and
            // 0.375 with two. The division must stay in floats, or two ties would go to 0 and
            // 0.75.
            handles[i].Transform.TweenPositionX(handlesFinalDistance * (i - (n - 1) / 2f), 0.75f);
        }
        yield return BetterWaitForSeconds.Wait(1f);

        var ui = Corvane.UI;
        if (ui != null)
        {
            ui.TapToDoStuffTutorialLabel = BOWTIE_TUTORIAL_TEXT;
            ui.Show(UIElementType.TapToDoStuffTutorial, UI_DURATION, 0f, 0f);
        }
        var hands = MommyHandsIK.Instance;
        // One tap per bow, from left to right. While the hands place a bow this coroutine waits
        // for them, so taps made meanwhile are not read.
        for (int i = 0; i < n; i++)
        {
            var h = handles[i];
            while (!Input.GetMouseButtonDown(0))
            {
                yield return null;
            }
            if (placeBowtiesWithMommysHand && hands != null)
            {
                ui = Corvane.UI;
                if (ui != null) ui.Hide(UIElementType.TapToDoStuffTutorial, UI_DURATION, 0f);
                if (mommyHandsBowtiePosition != null)
                {
                    hands.Transform.SetPositionAndRotation(mommyHandsBowtiePosition.Position, mommyHandsBowtiePosition.Rotation);
                }
                var filter = h.bowtie != null ? h.bowtie.GameObject.GetComponentInChildren<MeshFilter>(true) : null;
                if (filter != null)
                {
                    // The hands receive a copy of the bow's mesh object, unparented and laid on
                    // the original's world pose, together with the tie it belongs to.
                    var copy = Instantiate(filter.GameObject);
                    copy.Transform.SetParent(null, true);
                    copy.Transform.SetPositionAndRotation(filter.Transform.Position, filter.Transform.Rotation);
                    yield return hands.PlaceBowtieCoroutine(copy.Transform, h.Path, h);
                }
                else
                {
                    h.EnableBowtie();
                }
            }
            else
            {
                h.EnableBowtie();
            }
            // The press stays true for the whole frame; without this wait one tap could tie
            // several bows where they are enabled directly.
            yield return null;
        }

        // The ties now follow their hair object and the rest zone follows the body, all keeping
        // their world pose as they are attached.
        foreach (var h in handles)
        {
            if (h.Hair != null) h.Transform.SetParent(h.Hair.Transform, true);
        }
        var rest = GameObject.Find(HANDLE_REST_ZONE);
        if (rest != null && girl != null && girl.body != null)
        {
            rest.Transform.SetParent(girl.body.Transform, true);
        }
        ui = Corvane.UI;
        if (ui != null) ui.Hide(UIElementType.TapToDoStuffTutorial, UI_DURATION, 0f);
        StartCoroutine(ExecuteStateCoroutine(State.LevelCompleted));
    }

    /// <summary>
    /// The waits add up to 0.5 + 1 + 0.35 + 0.5 + 1.5 = 3.85 s before the menu, with the mirror
    /// shown at 1.5 s and the head turn at 2.35 s. BraidingAutoPlay waits 3.2 s to stop time
    /// between the turn and the menu, so changing a wait here affects it.
    /// </summary>
    private IEnumerator LevelCompleted()
    {
        yield return BetterWaitForSeconds.Wait(0.5f);
        if (_camera != null && cameraReferencePosition != null)
        {
            _camera.Transform.TweenPosition(cameraReferencePosition.Position, 1f);
            _camera.Transform.TweenRotation(cameraReferencePosition.EulerAngles, 1f);
        }
        yield return BetterWaitForSeconds.Wait(1f);

        var rest = GameObject.Find(HANDLE_REST_ZONE);
        if (rest != null)
        {
            // Moves the zone 0.25 along its own z axis, whichever way it is turned by now.
            rest.Transform.Position += Vector3.Transform(Vector3.UnitZ, rest.Transform.Rotation) * 0.25f;
        }
        StartCoroutine(SmileCoroutine());
        StartCoroutine(BlinkCoroutine());
        var hands = MommyHandsIK.Instance;
        if (hands != null && mommyHandsMirrorPosition != null)
        {
            hands.Transform.SetPositionAndRotation(mommyHandsMirrorPosition.Position, mommyHandsMirrorPosition.Rotation);
        }
        if (mirror != null)
        {
            mirror.GameObject.SetActive(true);
            if (hands != null && mirrorHoldPosition != null)
            {
                // Started on the hands and not waited for, so the steps below run while the mirror
                // is being held up.
                hands.StartCoroutine(hands.HoldMirrorCoroutine(mirror, mirrorHoldPosition));
            }
        }
        yield return BetterWaitForSeconds.Wait(0.35f);

        if (girl != null && girl.animator != null)
        {
            girl.animator.Speed = 0.75f;
            girl.animator.SetBool(sitStillProp, false);
        }
        yield return BetterWaitForSeconds.Wait(0.5f);

        var girlIK = girl != null ? girl.GetComponent<GirlIK>() : null;
        if (girlIK != null && headLookAtPosition != null)
        {
            girlIK.StartCoroutine(girlIK.RotateHeadCoroutine(headLookAtPosition));
        }
        yield return BetterWaitForSeconds.Wait(1.5f);

        ShellLink.Haptic(HapticType.Success);
        var ui = Corvane.UI;
        if (ui != null)
        {
            ui.Show(UIElementType.LevelCompletedMenu, UI_DURATION, 0f, 0f);
        }
    }

    private IEnumerator SitStillCoroutine()
    {
        while (GameState == State.Playing)
        {
            yield return BetterWaitForSeconds.Wait(GameRandom.Range(3f, 7f));
            // The wait may outlast play. PlacingBowties sets the flag to true and LevelCompleted
            // sets it to false, and a late change from here would undo theirs.
            if (GameState != State.Playing)
            {
                yield break;
            }
            SetSitStill(true);
            yield return BetterWaitForSeconds.Wait(GameRandom.Range(3.5f, 6.5f));
            if (GameState != State.Playing)
            {
                yield break;
            }
            SetSitStill(false);
        }
    }

    private void SetSitStill(bool value)
    {
        if (girl != null && girl.animator != null)
        {
            girl.animator.SetBool(sitStillProp, value);
        }
    }

    private IEnumerator SmileCoroutine()
    {
        var body = girl != null ? girl.body : null;
        if (body == null)
        {
            yield break;
        }
        // The weight is shared by the getter and setter of every tween, so each smile starts where
        // the last one stopped. The waits are at least 3 s and a tween lasts at most 1 s, so two
        // never overlap.
        float weight = body.GetBlendShapeWeight(SMILE_SHAPE);
        Func<float> get = () => weight;
        Action<float> set = w =>
        {
            weight = w;
            if (body != null) body.SetBlendShapeWeight(SMILE_SHAPE, w);
        };
        while (true)
        {
            yield return BetterWaitForSeconds.Wait(GameRandom.Range(3f, 7f));
            Tween.To(get, set, GameRandom.Range(30f, 65f), GameRandom.Range(0.5f, 1f)).SetTarget(body);
        }
    }

    private IEnumerator BlinkCoroutine()
    {
        var body = girl != null ? girl.body : null;
        if (body == null)
        {
            yield break;
        }
        float rest = body.GetBlendShapeWeight(BLINK_SHAPE);
        // Writes the exact resting weight after each blink, so small tween errors do not add up
        // from blink to blink.
        Action reset = () =>
        {
            if (body != null) body.SetBlendShapeWeight(BLINK_SHAPE, rest);
        };
        while (true)
        {
            yield return BetterWaitForSeconds.Wait(GameRandom.Range(1.5f, 4f));
            // Two loops in yoyo close the eyes and open them again, 0.1 to 0.2 s in all, which is
            // well over before the next wait of at least 1.5 s ends.
            body.TweenBlendShapeWeight(BLINK_SHAPE, 100f, GameRandom.Range(0.05f, 0.1f)).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(reset);
        }
    }
}
