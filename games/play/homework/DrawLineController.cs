using System.Runtime.InteropServices;

namespace Hollin.Homework;

/// <summary>
/// Draws the stroke of a match-two stage on the paper: a new line at every press, following the paper
/// surface at a spacing of at least 0.01 while the pointer is held. The match-two controller keeps or
/// erases it at the release.
/// </summary>
public class DrawLineController : Behaviour
{
    public const float RAY_LENGTH = 100f;
    public const float MIN_POINT_SPACING = 0.01f;

    private static readonly RunScopedValue<DrawLineController?> s_instance = new();

    public static DrawLineController? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public GameObject? drawLinePrefab;
    public GameObject? paperObject;
    public Material? trueLineMaterial;
    public LayerMask layerMask = Physics.AllLayers;

    private GameObject? _currentLine;
    private LineRenderer? _lineRenderer;
    private readonly List<Vector3> _points = new(64);
    private Vector3 _startPosition;
    private readonly List<GameObject> _allLines = new();

    /// <summary>The line being drawn (or the last one drawn), for inspection.</summary>
    public GameObject? CurrentLine => _currentLine;

    protected override void Awake()
    {
        if (instance == null)
        {
            instance = this;
        }
    }

    protected override void Update()
    {
        if (HomeworkPointer.Pressed)
        {
            BeginLine();
        }
        else if (HomeworkPointer.Moving)
        {
            ExtendLine();
        }
    }

    private void BeginLine()
    {
        _points.Clear();
        if (drawLinePrefab == null || paperObject == null)
        {
            return;
        }
        _currentLine = Instantiate(drawLinePrefab!, paperObject!.Transform.Position, drawLinePrefab!.Transform.Rotation);
        _currentLine.Transform.SetParent(paperObject.Transform, true);
        _currentLine.Transform.LocalScale = Vector3.One;
        _lineRenderer = _currentLine.GetComponent<LineRenderer>();
        if (HomeworkPointer.TryGetRay(out var ray) && Physics.Raycast(ray, out var hit, RAY_LENGTH, layerMask))
        {
            _startPosition = ray.GetPoint(hit.distance);
            _points.Add(_startPosition);
            ApplyPoints();
        }
    }

    private void ExtendLine()
    {
        if (_currentLine == null || _lineRenderer == null || !HomeworkPointer.TryGetRay(out var ray))
        {
            return;
        }
        if (Physics.Raycast(ray, out var hit, RAY_LENGTH, layerMask) && DistanceToLastPoint(hit.point) > MIN_POINT_SPACING)
        {
            _points.Add(hit.point);
            ApplyPoints();
        }
    }

    private void ApplyPoints()
    {
        if (_lineRenderer == null)
        {
            return;
        }
        _lineRenderer!.PositionCount = _points.Count;
        _lineRenderer.SetPositions(CollectionsMarshal.AsSpan(_points));
    }

    public float DistanceToLastPoint(Vector3 point) =>
        _points.Count == 0 ? float.PositiveInfinity : Vector3.Distance(_points[_points.Count - 1], point);

    public void SetLastLineColorGreen()
    {
        if (_lineRenderer != null && trueLineMaterial != null)
        {
            _lineRenderer!.SharedMaterial = trueLineMaterial;
        }
    }

    public void DestroyLastLine()
    {
        Destroy(_currentLine);
    }

    /// <summary>Destroys every line of <c>_allLines</c>; nothing adds to that list and nothing calls this.</summary>
    public void DestroyAllLines()
    {
        for (int i = 0; i < _allLines.Count; i++)
        {
            Destroy(_allLines[i]);
        }
    }
}
