using Engine.Tweening;
using Engine.UI;
using Games;
using Hollin.Basketballv2;
using Platform;

namespace Hollin.RoboCleaner;

/// <summary>
/// A piece of furniture, or the robot, on the grid. A swipe on it slides it whole cells until the next piece or
/// the grid's edge, in the same time whatever the distance, then wobbles it; the robot slides only forwards and
/// backwards, and stopping on the finish starts its drive to the dock.
/// </summary>
public class GridModel : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const float WOBBLE_SECONDS = 0.1f;
    public const int PATH_RESOLUTION = 10;
    public const float FINAL_DRIVE_SECONDS = 1.25f;

    /// <summary>How close (squared, in the floor plane) the robot must rest to the finish: whole cells apart are 1.</summary>
    public const float FINISH_TOLERANCE_SQUARED = 1e-4f;

    public (int x, int y) Size = (1, 1);
    public bool _isRoboCleaner;
    public Transform? _model;
    public float _speedTime = 0.25f;
    public float _rotateAngle = 10f;
    public GameObject? _clearParticule;

    private BoxCollider? _collider;
    public Vector3 _currentDirection;
    public Vector3 _rotateDir;
    private bool _isMoving;

    public bool IsRoboCleaner => _isRoboCleaner;

    public bool IsMoving => _isMoving;

    /// <summary>Seconds of one slide, whatever its length.</summary>
    public float SlideTime => _speedTime - 0.1f;

    protected override void Start()
    {
        _collider = GetComponent<BoxCollider>();
        if (_collider != null)
        {
            _collider.Center = new Vector3(Size.x * 0.5f, 1f, Size.y * 0.5f);
            _collider.Size = new Vector3(Size.x, 2f, Size.y);
        }
    }

    public void OnPointerDown(PointerEventData eventData) { }

    public void OnPointerUp(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (!CanSwipe())
        {
            return;
        }
        Swipe(eventData.delta);
        DoMove();
    }

    /// <summary>Turns a pointer movement into the requested direction; equal shares request none.</summary>
    public void Swipe(Vector2 delta)
    {
        if (delta == Vector2.Zero)
        {
            return;
        }
        var d = Vector2.Normalize(delta);
        float a = MathF.Abs(d.X), b = MathF.Abs(d.Y);
        if (a < b)
        {
            _currentDirection = d.Y > 0f ? Vector3.UnitZ : -Vector3.UnitZ;
        }
        else if (a > b)
        {
            _currentDirection = d.X > 0f ? Vector3.UnitX : -Vector3.UnitX;
        }
    }

    /// <summary>The requested direction as a swipe of the screen would set it (used by the tests and the swipe).</summary>
    public void Request(Vector3 direction) => _currentDirection = direction;

    public void DoMove()
    {
        if (!CanSwipe())
        {
            return;
        }
        var grid = GridManager.Instance;
        if (grid == null)
        {
            return;
        }
        _isMoving = true;
        var occ = grid.GetGridState(this);
        var (px, pz) = GridManager.CellOf(Transform.Position);
        var (sx, sz) = Size;
        var (w, h) = grid.GridDimensions;
        int t = 0;
        var direction = Vector3.Zero;
        if (_currentDirection == Vector3.UnitZ)
        {
            direction = Vector3.UnitZ;
            for (int z = pz + sz; z < h && RowFree(occ, px, sx, z); z++) t++;
            _rotateDir = Vector3.UnitX * sz;
        }
        else if (_currentDirection == -Vector3.UnitZ)
        {
            direction = -Vector3.UnitZ;
            for (int z = pz - 1; z >= 0 && RowFree(occ, px, sx, z); z--) t++;
            _rotateDir = -Vector3.UnitX * sz;
        }
        else if (_currentDirection == Vector3.UnitX && !_isRoboCleaner)
        {
            direction = Vector3.UnitX;
            for (int x = px + sx; x < w && ColumnFree(occ, pz, sz, x); x++) t++;
            _rotateDir = -Vector3.UnitZ * sx;
        }
        else if (_currentDirection == -Vector3.UnitX && !_isRoboCleaner)
        {
            direction = -Vector3.UnitX;
            for (int x = px - 1; x >= 0 && ColumnFree(occ, pz, sz, x); x--) t++;
            _rotateDir = Vector3.UnitZ * sx;
        }

        ShellLink.Haptic(HapticType.MediumImpact);

        var sequence = Tween.Sequence().SetLink(GameObject);
        if (_isRoboCleaner && _clearParticule != null)
        {
            _clearParticule.SetActive(true);
        }
        var target = Transform.Position + direction * t;
        sequence.Append(Transform.TweenPosition(target, SlideTime).OnComplete(ArrivalCheck));
        var model = _model != null ? _model : Transform;
        sequence.Append(model.TweenRotation(_rotateDir * _rotateAngle, WOBBLE_SECONDS, RotateMode.Fast).SetLoops(2, LoopType.Yoyo));
        sequence.OnComplete(() => _isMoving = false);

        _currentDirection = Vector3.Zero;
        _rotateDir = Vector3.Zero;
    }

    private bool CanSwipe()
    {
        var level = LevelManager.Instance;
        if (level == null || !level.IsContinue || _isMoving)
        {
            return false;
        }
        var grid = GridManager.Instance;
        return grid == null || !grid.IsFinalDrive;
    }

    private static bool RowFree(bool[,] occ, int px, int sx, int z)
    {
        for (int i = 0; i < sx; i++)
        {
            int x = px + i;
            if (x < 0 || x >= occ.GetLength(0) || occ[x, z]) return false;
        }
        return true;
    }

    private static bool ColumnFree(bool[,] occ, int pz, int sz, int x)
    {
        for (int j = 0; j < sz; j++)
        {
            int z = pz + j;
            if (z < 0 || z >= occ.GetLength(1) || occ[x, z]) return false;
        }
        return true;
    }

    /// <summary>End of a slide: the robot at rest on the finish drives along the final path and wins.</summary>
    private void ArrivalCheck()
    {
        if (!_isRoboCleaner)
        {
            return;
        }
        var grid = GridManager.Instance;
        if (grid != null && OnFinish(Transform.Position, grid.FinishPosition))
        {
            grid.IsFinalDrive = true;
            Transform.TweenPath(grid.FinalPath, FINAL_DRIVE_SECONDS, PathType.Linear, PATH_RESOLUTION).SetLink(GameObject).OnComplete(static () =>
            {
                var level = LevelManager.Instance;
                if (level != null)
                {
                    level.LevelCompleted();
                }
            });
            return;
        }
        if (_clearParticule != null)
        {
            _clearParticule.SetActive(false);
        }
    }

    /// <summary>On the finish in the floor plane, within float noise.</summary>
    public static bool OnFinish(Vector3 position, Vector3 finish)
    {
        float dx = position.X - finish.X, dz = position.Z - finish.Z;
        return dx * dx + dz * dz < FINISH_TOLERANCE_SQUARED;
    }

    /// <summary>A point of the piece at floor height: the centre of its first cell row and column.</summary>
    public Vector3 GetWorldPos()
    {
        var p = Transform.Position;
        return new Vector3(p.X, 0f, p.Z) + new Vector3((Size.x - 1) * 0.5f, 0f, (Size.y - 1) * 0.5f);
    }

    /// <summary>Debug aid: the grid as text rows, the far row first.</summary>
    public void MapDebugger(bool[,] map)
    {
        var text = new System.Text.StringBuilder();
        int w = map.GetLength(0), h = map.GetLength(1);
        for (int z = h - 1; z >= 0; z--)
        {
            for (int x = 0; x < w; x++)
            {
                text.AppendFormat(System.Globalization.CultureInfo.InvariantCulture, "[{0},{1}] : {2} ", x, z, map[x, z]);
            }
            text.AppendLine();
        }
        Debug.Log(text.ToString(), this);
    }
}
