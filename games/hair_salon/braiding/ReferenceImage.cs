/*
 * Moves one picture between a large and a small slot with tweens, driven by coroutines that poll
 * for a tap. Opening measures the small slot once, and the later moves and OnDisable reuse that
 * position and size. The level label is hidden while the picture is large, and clickableTime
 * decides whether a click may start ShowReferenceImageCoroutine.
 */
using System.Collections;
using CorvaneNamespace;
using Engine.Tweening;
using Engine.UI;

namespace Tivaro.HairKnittingGame;

/// <summary>
/// The picture of the finished hairstyle: opens large as the level starts, shrinks into its small slot at the
/// first tap, and opens again when clicked.
/// </summary>
public class ReferenceImage : SingletonBehaviour<ReferenceImage>
{
    public const float MOVE_DURATION = 0.35f;

    public Image? referenceImage;
    public RectTransform? smallSlot;
    public RectTransform? largeSlot;
    /// <summary>
    /// Earliest time at which a click counts. Infinity serves as a lock while the picture opens,
    /// stays open or starts to shrink.
    /// </summary>
    public float clickableTime = float.PositiveInfinity;
    public Vector2 smallSlotPosition;
    public Vector2 smallSlotSize;
    public bool isApplicationQuitting;

    /// <summary>The picture shown.</summary>
    public Sprite? Image
    {
        set
        {
            if (referenceImage != null)
            {
                referenceImage.sprite = value;
            }
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (referenceImage != null)
        {
            // Keeps the picture unseen until Opening has placed it on the large slot.
            referenceImage.SetAlpha(0f);
            var button = referenceImage.GameObject.GetComponent<Button>();
            if (button != null)
            {
                button.onClick.AddListener(ReferenceImageClicked);
            }
        }
    }

    protected override void Start()
    {
        StartCoroutine(Opening());
    }

    private RectTransform? Picture => referenceImage != null ? referenceImage.rectTransform : null;

    private IEnumerator Opening()
    {
        yield return null;
        SetLabelAlpha(0f);
        var picture = Picture;
        if (picture == null || smallSlot == null || largeSlot == null || referenceImage == null)
        {
            yield break;
        }
        Rect r = smallSlot.rect;
        // The rectangle's centre is used because the slot's own position is its pivot: with the
        // pivot in a corner, a 100 × 60 slot would be off by 50 and 30.
        var world = smallSlot.Transform.TransformPoint(new Vector3(r.center.X, r.center.Y, 0f));
        var container = smallSlot.Transform.Parent;
        var local = container != null ? container.InverseTransformPoint(world) : world;
        smallSlotPosition = new Vector2(local.X, local.Y);
        smallSlotSize = r.size;
        picture.anchoredPosition = largeSlot.anchoredPosition;
        picture.sizeDelta = largeSlot.sizeDelta;
        referenceImage.TweenAlpha(1f, 0.5f);
        // Polling starts after the fade-in, so a tap during that half second is ignored.
        yield return BetterWaitForSeconds.Wait(0.5f);
        while (!Input.GetMouseButtonDown(0))
        {
            yield return null;
        }
        picture.TweenAnchorPos(smallSlotPosition, MOVE_DURATION);
        picture.TweenSizeDelta(smallSlotSize, MOVE_DURATION);
        yield return BetterWaitForSeconds.Wait(0.3f);
        SetLabelAlpha(1f);
        clickableTime = Time.time;
    }

    /// <summary>A click on the small picture opens it again.</summary>
    public void ReferenceImageClicked()
    {
        if (Time.time >= clickableTime)
        {
            StartCoroutine(ShowReferenceImageCoroutine());
        }
    }

    public IEnumerator ShowReferenceImageCoroutine()
    {
        SetLabelAlpha(0f);
        clickableTime = float.PositiveInfinity;
        var picture = Picture;
        if (picture == null || largeSlot == null)
        {
            yield break;
        }
        // Clicks are accepted 0.3 s into a 0.35 s shrink, so its tweens may still be running and
        // would pull against the new ones.
        picture.KillTweens();
        picture.TweenAnchorPos(largeSlot.anchoredPosition, MOVE_DURATION);
        picture.TweenSizeDelta(largeSlot.sizeDelta, MOVE_DURATION);
        // Outlasts the 0.35 s move, so the picture reaches full size before a tap can close it.
        yield return BetterWaitForSeconds.Wait(0.5f);
        while (!Input.GetMouseButtonDown(0))
        {
            yield return null;
        }
        picture.TweenAnchorPos(smallSlotPosition, MOVE_DURATION);
        picture.TweenSizeDelta(smallSlotSize, MOVE_DURATION);
        yield return BetterWaitForSeconds.Wait(0.3f);
        SetLabelAlpha(1f);
        clickableTime = Time.time;
    }

    /// <summary>
    /// Jumps to the state a finished shrink leaves: small, opaque, clickable and with the label
    /// shown, whatever stage the picture was in.
    /// </summary>
    protected override void OnDisable()
    {
        if (isApplicationQuitting)
        {
            return;
        }
        SetLabelAlpha(1f);
        clickableTime = Time.time;
        var picture = Picture;
        if (picture != null)
        {
            // Tweens go first, or one still running could overwrite the position and size set
            // below.
            picture.KillTweens();
            picture.anchoredPosition = smallSlotPosition;
            picture.sizeDelta = smallSlotSize;
        }
        if (referenceImage != null)
        {
            referenceImage.SetAlpha(1f);
        }
    }

    protected override void OnApplicationQuit()
    {
        // Set so that OnDisable leaves the label and picture alone during shutdown.
        isApplicationQuitting = true;
    }

    private static void SetLabelAlpha(float alpha)
    {
        var ui = Corvane.UI;
        if (ui != null)
        {
            ui.CurrentLevelLabelAlpha = alpha;
        }
    }
}
