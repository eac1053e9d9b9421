/*
 * Runs the whole puzzle from Update: drag handling, then a recount of the shelves, then the
 * one-time ending. A press picks a book, each drag frame casts a ray forward from it to remember
 * the slot or book behind it, and the release hands that target to MoveBookToTarget. A book
 * belongs to the slot that is its parent, and the count reads each slot's Contain, which follows
 * those parent links. LevelManager must have chosen the level before Start runs, because the
 * shelves come from there.
 */
using CorvaneNamespace;
using Engine.Tweening;
using Games;
using Platform;

namespace Hollin.BookSorting;

/// <summary>
/// Drags books with one finger: a book let go over an empty slot goes into it, over another book it pushes that
/// book into a free slot beside it or trades places with it. Three shelves of one subject each win the level.
/// </summary>
public class BookSortingManager : SingletonBehaviour<BookSortingManager>
{
    /// <summary>
    /// The centre of a dragged book is held at this depth, in front of the slots at 7.5. Its
    /// forward ray then starts outside the shelved books, whose front faces lie at 7.5 − 0.25 =
    /// 7.25.
    /// </summary>
    public const float DRAG_PLANE_Z = 7.089f;
    public const float RAY_LENGTH = 10f;
    public const float PICK_LENGTH = 1000f;
    public const float WALL_RETURN_DURATION = 0.25f;
    public const float PLACE_DURATION = 0.15f;
    public const float TRADE_DURATION = 0.08f;
    public const float RETURN_DURATION = 0.15f;
    public const int SHELVES_TO_WIN = 3;
    public const float WAVE_START_DELAY = 0.5f;
    public const float WAVE_OFFSET = 0.5f;
    public const float WAVE_DURATION = 0.2f;
    public const float WAVE_STEP = 0.05f;
    public const float CELEBRATION_DELAY = 1f;
    public const float COMPLETED_SCREEN_DELAY = 0.5f;

    public LevelStruct? _currentLevel;
    public GameObject? _book;
    public Transform? placeBook;
    public GameObject? bookBorderObj;
    public List<GameObject> _books = new();
    public List<GameObject> _levels = new();
    public bool canDragAndDrop = true;
    public Vector3 screenPosition;
    public Vector3 offset;
    public Vector3 initialPos;
    public RaycastHit hitInfo;
    public BookPlaceHolder? shelveScript;
    public bool isMouseDragging;
    public bool isGameOver;
    public int layer_mask;
    public int amountOfShelfCompleted;
    public RaycastHit objectHit;
    public GameObject? parentOfPlaceBook;
    /// <summary>
    /// Shelves are recounted while this is false; the win sets it to true, so that the counter it
    /// zeroes stays at zero.
    /// </summary>
    public bool shouldCheckState;

    /// <summary>
    /// Reused by each sideways cast to avoid an allocation. It takes at most eight hits, and
    /// entries past the returned count are left over from earlier casts.
    /// </summary>
    private readonly RaycastHit[] _sideHits = new RaycastHit[8];

    /// <summary>
    /// Stays set after a release, until the next press replaces it or clears it by hitting no book.
    /// </summary>
    public GameObject? book => _book;

    public Vector3 initPos => initialPos;

    protected override void Awake()
    {
        base.Awake();
        // Turns the layer's index into the bit mask a raycast takes; an index of 8, for example,
        // would give 256.
        layer_mask = 1 << BookTags.DragObjectLayer;
    }

    protected override void Start()
    {
        var levels = LevelManager.Instance;
        // CurrentLevel indexes the list and would throw on an empty one. Without a level the count
        // of complete shelves stays at zero and the game can't be won.
        if (levels != null && levels._levelStruct.Count > 0)
        {
            _currentLevel = levels.CurrentLevel;
        }
    }

    protected override void Update()
    {
        if (canDragAndDrop)
        {
            DragAndDrop();
        }
        // Slots renew Contain in their own Update, so a trade made in this frame shows in the
        // count by the next one at the latest.
        if (!shouldCheckState)
        {
            CheckStates();
        }
        // isGameOver lets the ending start once only, and dragging is switched off so that no book
        // moves during it.
        if (amountOfShelfCompleted == SHELVES_TO_WIN && !isGameOver)
        {
            shouldCheckState = true;
            canDragAndDrop = false;
            isGameOver = true;
            amountOfShelfCompleted = 0;
            StartCoroutine(ParticlesThenLevelCompleted());
        }
    }

    /// <summary>
    /// While there is any touch the mouse is ignored, and of several fingers only the first is
    /// read. The two helpers below follow the same rule, so phase and position come from the same
    /// pointer.
    /// </summary>
    private static bool PointerDown() => Input.touchCount > 0 ? Input.GetTouch(0).phase == TouchPhase.Began : Input.GetMouseButtonDown(0);

    /// <summary>
    /// A cancelled touch counts as a release; otherwise an interrupted drag would stay open.
    /// </summary>
    private static bool PointerUp() => Input.touchCount > 0 ? Input.GetTouch(0).phase is TouchPhase.Ended or TouchPhase.Canceled : Input.GetMouseButtonUp(0);

    private static Vector3 PointerPosition() => Input.touchCount > 0 ? new Vector3(Input.GetTouch(0).position, 0f) : Input.mousePosition;

    public void DragAndDrop()
    {
        var camera = Camera.main;
        if (camera == null)
        {
            return;
        }
        if (PointerDown() && !isMouseDragging)
        {
            _book = ReturnClickedObject(out hitInfo);
            if (_book == null)
            {
                return;
            }
            // The point to which a wall contact or a refused drop sends the book back. For a book
            // caught in mid-move it is the place where it was caught.
            initialPos = _book.Transform.Position;
            // A move still running from an earlier drop would compete with the drag for the
            // position.
            _book.Transform.KillTweens();
            if (bookBorderObj != null)
            {
                bookBorderObj.SetActive(true);
            }
            isMouseDragging = true;
            // Z is kept as the book's depth before the camera, which ScreenToWorldPoint needs to
            // turn the flat pointer position into a world point.
            screenPosition = camera.WorldToScreenPoint(_book.Transform.Position);
            var p = PointerPosition();
            // Keeps the grabbed spot under the pointer: a book gripped 0.1 right of its centre
            // gets an offset of −0.1 in x, so it doesn't jump to centre itself there.
            offset = _book.Transform.Position - camera.ScreenToWorldPoint(new Vector3(p.X, p.Y, screenPosition.Z));
        }
        // No ray is cast in the release frame; the drop uses the target remembered from the drag
        // frames, so placeBook may be cleared only after MoveBookToTarget has read it.
        if (PointerUp() && isMouseDragging)
        {
            isMouseDragging = false;
            MoveBookToTarget();
            placeBook = null;
            if (bookBorderObj != null)
            {
                bookBorderObj.SetActive(false);
            }
            if (_book != null)
            {
                var checker = _book.GetComponent<BookChecker>();
                if (checker != null)
                {
                    checker.isPlaced = true;
                }
            }
            return;
        }
        if (isMouseDragging && _book != null)
        {
            // Cast before the move below, so it tests the place where the book stood at the end of
            // the last frame.
            CheckPlaceHolderWithRay();
            var p = PointerPosition();
            var world = camera.ScreenToWorldPoint(new Vector3(p.X, p.Y, screenPosition.Z)) + offset;
            _book.Transform.Position = new Vector3(world.X, world.Y, DRAG_PLANE_Z);
        }
    }

    /// <summary>The book under the pointer, by a ray from the main camera against the drag layer only.</summary>
    public GameObject? ReturnClickedObject(out RaycastHit hit)
    {
        var camera = Camera.main;
        hit = default;
        if (camera == null)
        {
            return null;
        }
        // The mask lets the ray pass through the slots and side walls, which aren't on the drag
        // layer, so they can't block a pick.
        if (Physics.Raycast(camera.ScreenPointToRay(PointerPosition()), out hit, PICK_LENGTH, layer_mask) && hit.collider.GameObject.CompareTag(BookTags.BOOK))
        {
            return hit.collider.GameObject;
        }
        return null;
    }

    public void CheckPlaceHolderWithRay()
    {
        if (_book == null)
        {
            return;
        }
        var t = _book.Transform;
        // This ray has no layer mask, because slots, walls and other books must all be able to
        // stop it. A shelved book's front at 7.25 comes before its slot's at 7.35, so a filled
        // slot is reported as its book.
        if (!Physics.Raycast(t.Position, t.Forward, out objectHit, RAY_LENGTH))
        {
            // Only the hit is cleared; placeBook keeps the last target seen. A later release still
            // enters a remembered free slot, but over a remembered book it sends the dragged one
            // back, since that case checks this collider.
            objectHit = default;
            return;
        }
        var hit = objectHit.collider.Transform;
        var go = hit.GameObject;
        if (go.CompareTag(BookTags.WALL))
        {
            t.TweenPosition(initialPos, WALL_RETURN_DURATION);
        }
        else if (go.CompareTag(BookTags.PLACE_HOLDER))
        {
            shelveScript = go.GetComponent<BookPlaceHolder>();
            placeBook = hit;
        }
        else if (go.CompareTag(BookTags.BOOK))
        {
            placeBook = hit;
        }
    }

    /// <summary>
    /// The drop. A slot that already holds another book counts as a drop on that book, so that no slot takes a
    /// second one; every book moves to a slot's position and becomes that slot's child, so none jumps elsewhere.
    /// </summary>
    public void MoveBookToTarget()
    {
        // With no target the book stays where it was let go and remains a child of its old slot.
        if (_book == null || placeBook == null)
        {
            return;
        }
        var b = _book.Transform;
        var bChecker = _book.GetComponent<BookChecker>();
        var target = placeBook;
        var targetSlot = target.GetComponent<BookPlaceHolder>();
        if (targetSlot != null)
        {
            // Contain may be a frame old, so it is renewed from the children before deciding
            // whether the slot is free.
            targetSlot.Refresh();
            // A dragged book stays a child of its slot during the drag, so finding itself here
            // means it was dropped back home, which counts as free.
            if (targetSlot.Contain == null || targetSlot.Contain == bChecker)
            {
                b.TweenPosition(target.Position, PLACE_DURATION);
                ShellLink.Haptic(HapticType.MediumImpact);
                b.SetParent(target, true);
                if (bChecker != null)
                {
                    bChecker.RefreshParent();
                }
                // Set at once, so that the count later in the same Update already sees the book in
                // its new slot.
                targetSlot.Contain = bChecker;
                return;
            }
            target = targetSlot.Contain.Transform;
        }

        // A drop on a book T.
        var tChecker = target.GetComponent<BookChecker>();
        // Both slots are read before any parent changes, since the trade below still needs the
        // dragged book's old slot.
        var tSlot = target.Parent;
        var bSlot = b.Parent;
        target.KillTweens();
        // A refused drop changes no parent link: the book only glides back to where the drag
        // began.
        if (objectHit.collider == null || tSlot == null || bSlot == null)
        {
            b.TweenPosition(initialPos, RETURN_DURATION);
            ShellLink.Haptic(HapticType.MediumImpact);
            return;
        }
        // The right side is tried first, then the left. A level starts with every slot filled, so
        // the free neighbour is the one the dragged book left: dropping the book of slot 4 on that
        // of slot 3 moves the latter to 4.
        var neighbour = FreeNeighbour(target, bChecker, target.Right);
        if (neighbour == null)
        {
            neighbour = FreeNeighbour(target, bChecker, -target.Right);
        }
        if (neighbour != null)
        {
            // Push: B takes T's slot, T moves aside into the free slot.
            b.TweenPosition(tSlot.Position, TRADE_DURATION);
            target.TweenPosition(neighbour.Position, TRADE_DURATION);
            b.SetParent(tSlot, true);
            target.SetParent(neighbour, true);
        }
        else
        {
            // Swap: T goes to B's old slot.
            parentOfPlaceBook = tSlot.GameObject;
            b.TweenPosition(tSlot.Position, TRADE_DURATION);
            // Aims at the old slot and not at the dragged book, which is wherever the finger left
            // it.
            target.TweenPosition(bSlot.Position, TRADE_DURATION);
            target.SetParent(bSlot, true);
            b.SetParent(tSlot, true);
        }
        if (bChecker != null)
        {
            bChecker.RefreshParent();
        }
        if (tChecker != null)
        {
            tChecker.RefreshParent();
        }
        CheckStates();
        ShellLink.Haptic(HapticType.MediumImpact);
    }

    /// <summary>The slot beside <paramref name="target"/> along <paramref name="direction"/> when it is the first thing there and free.</summary>
    private Transform? FreeNeighbour(Transform target, BookChecker? dragged, Vector3 direction)
    {
        // The length of 10 spans the widest shelf, whose five slots take up 5 × 0.44 = 2.2.
        int count = Physics.RaycastNonAlloc(new Ray(target.Position, direction), _sideHits, RAY_LENGTH);
        Transform? nearest = null;
        float best = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            var c = _sideHits[i].collider;
            // The dragged book is on its way and takes no room.
            if (dragged != null && c.GameObject == dragged.GameObject)
            {
                continue;
            }
            // The loop finds the nearest hit itself and so relies on no order in the buffer. A
            // book in the next slot begins 0.27 away and its slot 0.34 away, so an occupied slot
            // is hidden by its book and the search can't skip past it to a farther one.
            if (_sideHits[i].distance < best)
            {
                best = _sideHits[i].distance;
                nearest = c.Transform;
            }
        }
        if (nearest == null || !nearest.GameObject.CompareTag(BookTags.PLACE_HOLDER))
        {
            return null;
        }
        var slot = nearest.GetComponent<BookPlaceHolder>();
        if (slot == null)
        {
            return null;
        }
        slot.Refresh();
        // The dragged book is still the child of the slot it came from, so that slot counts as
        // free too.
        return slot.Contain == null || slot.Contain == dragged ? nearest : null;
    }

    public void CheckStates()
    {
        // Counted afresh each time, so a shelf that is broken up again drops out of the total.
        amountOfShelfCompleted = 0;
        if (_currentLevel == null)
        {
            return;
        }
        var shelves = _currentLevel.BookShelf;
        for (int s = 0; s < shelves.Count; s++)
        {
            if (IsShelfComplete(shelves[s]))
            {
                amountOfShelfCompleted++;
            }
        }
    }

    /// <summary>Every slot holds a book and all of them share the first book's subject.</summary>
    public static bool IsShelfComplete(ShelveInfo shelf)
    {
        BookChecker? first = null;
        // Finds the subject to compare with; a shelf that is empty or has no slots at all finds
        // none and is not complete.
        for (int i = 0; i < shelf.Slots.Count; i++)
        {
            var contain = shelf.Slots[i] != null ? shelf.Slots[i].Contain : null;
            if (contain != null)
            {
                first = contain;
                break;
            }
        }
        if (first == null)
        {
            return false;
        }
        for (int i = 0; i < shelf.Slots.Count; i++)
        {
            var contain = shelf.Slots[i] != null ? shelf.Slots[i].Contain : null;
            // A gap fails the shelf as surely as a wrong subject: Math, Math and an empty slot is
            // not complete.
            if (contain == null || contain.type != first.type)
            {
                return false;
            }
        }
        return true;
    }

    public void FillBooksList()
    {
        _books.Clear();
        for (int i = 0; i < _levels.Count; i++)
        {
            // Levels that are switched off are passed over, so the wave moves only the books in
            // play.
            var level = _levels[i];
            if (level != null && level.ActiveInHierarchy)
            {
                Collect(level.Transform);
            }
        }
    }

    private void Collect(Transform t)
    {
        // Walks depth first in child order, so books are listed by the slot they sit in now, shelf
        // by shelf. A child that is switched off hides everything below it.
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.GameObject.ActiveSelf)
            {
                continue;
            }
            if (child.GameObject.CompareTag(BookTags.BOOK))
            {
                _books.Add(child.GameObject);
            }
            Collect(child);
        }
    }

    public void DoTheMexicanWave()
    {
        FillBooksList();
        for (int i = 0; i < _books.Count; i++)
        {
            // Two yoyo loops take a book 0.5 sideways and back to its place. Each starts 0.05 s
            // after the one before: the last of 9 books waits 0.4 s, the last of 15 waits 0.7 s.
            _books[i].Transform.TweenLocalPositionX(WAVE_OFFSET, WAVE_DURATION).SetRelative().SetLoops(2, LoopType.Yoyo).SetDelay(i * WAVE_STEP);
        }
    }

    public System.Collections.IEnumerator ParticlesThenLevelCompleted()
    {
        // Longer than the 0.15 s of the last drop's move, so the wave's relative shift starts from
        // books at rest. The celebration follows at 1.5 s and the menu at 2 s after the win.
        yield return BetterWaitForSeconds.Wait(WAVE_START_DELAY);
        DoTheMexicanWave();
        yield return BetterWaitForSeconds.Wait(CELEBRATION_DELAY);
        ShellLink.PlayCelebration();
        yield return BetterWaitForSeconds.Wait(COMPLETED_SCREEN_DELAY);
        ShellLink.Show(UIElementType.LevelCompletedMenu);
    }
}
