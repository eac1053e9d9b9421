using System.Collections;
using Engine.Animation;
using Engine.UI;

namespace CorvaneNamespace;

/// <summary>
/// The sticky note of the level-completed menu: a square note with the task text and an emoji whose lower
/// corner peels back. The curl is posed every frame, after the clips have run, from the front flap's
/// position relative to the corner it was peeled from.
/// </summary>
public class PostIt : Behaviour
{
    public const string APPEAR_CLIP = "PostItCanvasAppear";

    [NonSerialized] public ClipPlayer? anim;
    [NonSerialized] public Canvas? canvas;
    [NonSerialized] public Vector3 initialPos;
    [NonSerialized] private bool _initialized;

    public Text? _LabelHolder;
    public Image? _EmojiHolder;
    public RectTransform? _Rear;
    public RectTransform? _Front;
    public RectTransform? _Mask;
    public RectTransform? _GradOutter;
    public RectTransform? _GradOutter2;

    public string Label
    {
        get => _LabelHolder != null ? _LabelHolder!.text : string.Empty;
        set
        {
            if (_LabelHolder != null)
            {
                _LabelHolder!.text = value;
            }
        }
    }

    public IUISprite? Emoji
    {
        get => _EmojiHolder != null ? _EmojiHolder!.sprite : null;
        set
        {
            if (_EmojiHolder != null)
            {
                _EmojiHolder!.sprite = value;
            }
        }
    }

    protected override void Awake() => InitializeOnce();

    private void InitializeOnce()
    {
        if (_initialized)
        {
            return;
        }
        _initialized = true;
        anim = GetComponent<ClipPlayer>();
        canvas = GetComponent<Canvas>();
        if (_Front != null)
        {
            var p = _Front!.anchoredPosition;
            initialPos = new Vector3(p.X, p.Y, 0f);
        }
    }

    /// <summary>Appears and peels: one frame, then 1 s, then 1 s of real time.</summary>
    public IEnumerator PlayCoroutine()
    {
        GameObject.SetActive(true);
        InitializeOnce();
        if (_Front != null)
        {
            _Front!.anchoredPosition3D = initialPos;
        }
        if (canvas != null)
        {
            canvas!.Enabled = false;
        }
        if (anim != null)
        {
            anim!.Play(APPEAR_CLIP);
        }
        yield return null;

        if (canvas != null)
        {
            canvas!.Enabled = true;
        }
        yield return new WaitForSecondsRealtime(1f);

        if (anim != null)
        {
            anim!.Play();
        }
        yield return new WaitForSecondsRealtime(1f);
    }

    protected override void LateUpdate() => UpdateCurl();

    /// <summary>Poses the mask, the gradients and the flap from the front flap's local position.</summary>
    public void UpdateCurl()
    {
        if (_Rear == null || _Front == null || _Mask == null)
        {
            return;
        }
        var rear = _Rear!.Transform;
        var front = _Front!.Transform;
        var rearPosition = rear.Position;

        var local = front.LocalPosition;
        float theta = MathF.Atan2(local.Y, local.X) * (180f / 3.1415927f);
        if (theta <= 0f || theta >= 90f)
        {
            return;
        }
        float c = -2f * (90f - theta);

        front.Rotation = Quat.Euler(0f, 0f, c);

        var mask = _Mask!.Transform;
        mask.Position = (rearPosition + front.Position) * 0.5f;
        mask.Rotation = Quat.Euler(0f, 0f, c * 0.5f);

        if (_GradOutter != null)
        {
            var grad = _GradOutter!.Transform;
            grad.Position = mask.Position;
            grad.Rotation = Quat.Euler(0f, 0f, c * 0.5f + 90f);
            if (_GradOutter2 != null)
            {
                var grad2 = _GradOutter2!.Transform;
                grad2.Position = grad.Position;
                grad2.Rotation = Quat.Euler(0f, 0f, c * 0.5f + 90f + 180f);
            }
        }

        // Moving the mask moved the rear with it: put it back.
        rear.Position = rearPosition;
        rear.Rotation = Quaternion.Identity;
    }
}
