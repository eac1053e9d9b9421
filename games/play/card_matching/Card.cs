using Engine.Tweening;

namespace Hollin.CardMatching;

/// <summary>One card on the table: turns face up when picked, shakes on a wrong pair and returns to its place.</summary>
public class Card : Behaviour
{
    public const string TAG = "Garbage";
    public const string FACE_TEXTURE_PROPERTY = "_BaseMap";
    public const int FACE_MATERIAL_SLOT = 1;

    public const float TURN_DURATION = 0.2f;
    public const float LIFT_HEIGHT = 0.5f;
    public const float REVEAL_HOLD = 1.8f;
    public const float WRONG_SHAKE_DURATION = 0.4f;

    public CardTypes cardType;
    public Texture? sprite;
    public bool isSelected;

    private Vector3 _initialPosition;
    private Vector3 _initialRotation;
    [NonSerialized] private Material?[] _materials = Array.Empty<Material?>();

    public bool isInitialAnimEnd { get; set; }

    protected override void Awake()
    {
        _initialPosition = Transform.Position;
        _initialRotation = Transform.EulerAngles;
        var renderer = GetComponent<MeshRenderer>();
        if (renderer == null)
        {
            return;
        }
        _materials = renderer.Materials;
        if (_materials.Length > FACE_MATERIAL_SLOT && _materials[FACE_MATERIAL_SLOT] is { } face)
        {
            face.SetTexture(FACE_TEXTURE_PROPERTY, sprite);
            // Our renderer samples the main texture; keep both names pointing at the face.
            face.MainTexture = sprite;
        }
    }

    /// <summary>Face up, lifted above the table.</summary>
    public void OnCardSelected()
    {
        isSelected = true;
        Transform.TweenRotation(new Vector3(0f, 0f, 180f), TURN_DURATION);
        Transform.TweenPosition(Transform.Position + LIFT_HEIGHT * Vector3.UnitY, TURN_DURATION);
    }

    /// <summary>Back to where the card lay, face down; the selection is reset once it has turned.</summary>
    public void ComeBackInitialPosition()
    {
        Transform.TweenPosition(_initialPosition, TURN_DURATION);
        Transform.TweenRotation(_initialRotation, TURN_DURATION).OnComplete(static () =>
        {
            if (GameManager.instance != null)
            {
                GameManager.instance!.ResetPlacedItems();
            }
        });
        isSelected = false;
    }

    public void OnWrongMatch()
    {
        Transform.ShakeRotation(new Vector3(10f), WRONG_SHAKE_DURATION, 10, 90f, true).OnComplete(ComeBackInitialPosition);
    }

    public void PlayInitialCardAnim()
    {
        StartCoroutine(InitialCardAnimRoutine());
    }

    public System.Collections.IEnumerator InitialCardAnimRoutine()
    {
        OnCardSelected();
        yield return BetterWaitForSeconds.Wait(REVEAL_HOLD);
        ComeBackInitialPosition();
        yield return BetterWaitForSeconds.Wait(TURN_DURATION);
        isInitialAnimEnd = true;
    }
}
