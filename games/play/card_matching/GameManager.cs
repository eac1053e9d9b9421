/*
 * Runs the turns of a pair-matching card game as a small state machine over two card slots, a
 * count and canPlay. EventManager passes picks to OnCardSelected, which fills the slots and starts
 * CheckItemsIfTheyMatched on the second card. A match goes out through the event hub and comes
 * back to OnItemsMatched, whose tweens end in ResetPlacedItems; a mismatch is reported to both
 * cards after a pause. Later steps run from coroutines and tween callbacks that read the slots
 * again, so the slots must stay filled until the animation is over.
 */
using Engine.Tweening;
using Games;
using Platform;

namespace Hollin.CardMatching;

/// <summary>Holds the two turned cards, decides whether they match and runs the level end.</summary>
public class GameManager : Behaviour
{
    public const float MISMATCH_DELAY = 0.6f;
    public const float MATCH_DELAY = 0.4f;
    public const float FLIGHT_DURATION = 0.2f;
    public const float SHRINK_DURATION = 0.2f;
    public const float CELEBRATION_DELAY = 1f;
    public const float COMPLETED_SCREEN_DELAY = 1.4f;

    private static readonly RunScopedValue<GameManager?> s_instance = new();

    public static GameManager? instance { get => s_instance.Value; set => s_instance.Value = value; }

    private Card? _firstPlacedItem;
    private Card? _secondPlacedItem;
    /// <summary>
    /// Goes to 1 on the first pick and to 2 only once a pair has matched; during the mismatch pause
    /// it is still 1.
    /// </summary>
    private int _selectedItemCount;

    public ParticleSystem? starConfetti;
    public Transform? centerPoint;

    /// <summary>Picking is allowed; false until the opening reveal is over.</summary>
    public bool canPlay { get; set; }

    public Card? FirstPlacedItem => _firstPlacedItem;

    public Card? SecondPlacedItem => _secondPlacedItem;

    public int SelectedItemCount => _selectedItemCount;

    /// <summary>
    /// The instance is set in Awake because EventManager.Start dereferences it when it subscribes
    /// the handlers.
    /// </summary>
    protected override void Awake()
    {
        MakeInstance();
    }

    private void MakeInstance()
    {
        if (instance == null)
        {
            instance = this;
        }
    }

    /// <summary>
    /// Does not read canPlay, so whatever raises the event has to respect it; a card already marked
    /// as selected is ignored and leaves the slots as they are.
    /// </summary>
    public void OnCardSelected(Card card)
    {
        if (card.isSelected)
        {
            return;
        }
        switch (_selectedItemCount)
        {
            case 0:
                _firstPlacedItem = card;
                card.OnCardSelected();
                _selectedItemCount = 1;
                break;
            case 1:
                _secondPlacedItem = card;
                canPlay = false;
                card.OnCardSelected();
                StartCoroutine(CheckItemsIfTheyMatched());
                break;
        }
    }

    public System.Collections.IEnumerator CheckItemsIfTheyMatched()
    {
        if (_firstPlacedItem!.cardType == _secondPlacedItem!.cardType)
        {
            canPlay = false;
            _selectedItemCount = 2;
            EventManager.Instance.onItemsMatched?.Invoke();
            yield break;
        }
        yield return BetterWaitForSeconds.Wait(MISMATCH_DELAY);
        // The slots are tested again because a reset during the pause may have emptied them.
        if (_firstPlacedItem != null)
        {
            _firstPlacedItem!.OnWrongMatch();
        }
        if (_secondPlacedItem != null)
        {
            _secondPlacedItem!.OnWrongMatch();
        }
    }

    public void OnItemsMatched()
    {
        StartCoroutine(ItemsMatchedRoutine());
    }

    private System.Collections.IEnumerator ItemsMatchedRoutine()
    {
        yield return BetterWaitForSeconds.Wait(MATCH_DELAY);
        var first = _firstPlacedItem;
        var second = _secondPlacedItem;
        if (first == null || second == null)
        {
            yield break;
        }
        var target = centerPoint != null ? centerPoint.Position : Vector3.Zero;
        first.Transform.TweenPosition(target, FLIGHT_DURATION);
        // Both flights start together and last 0.2 s, so the second card's callback stands for the
        // pair. With the 0.4 s wait before and the 0.2 s shrink after, the selection is free about
        // 0.8 s after the match.
        second.Transform.TweenPosition(target, FLIGHT_DURATION).OnComplete(() =>
        {
            ShellLink.Haptic(HapticType.Success);
            if (starConfetti != null)
            {
                starConfetti.Play();
            }
            SetMatchedItems();
        });
    }

    /// <summary>Shrinks the found pair away; the selection is free again once the second card is gone.</summary>
    public void SetMatchedItems()
    {
        if (_firstPlacedItem != null)
        {
            _firstPlacedItem!.Transform.TweenScale(0f, SHRINK_DURATION);
        }
        if (_secondPlacedItem != null)
        {
            _secondPlacedItem!.Transform.TweenScale(0f, SHRINK_DURATION).OnComplete(ResetPlacedItems);
        }
    }

    public void OnLevelCompleted()
    {
        canPlay = false;
        StartCoroutine(LevelCompletedRoutine());
    }

    /// <summary>
    /// Celebrates 1 s after the win and asks for the completed screen 1.4 s later, so 2.4 s in all.
    /// </summary>
    private System.Collections.IEnumerator LevelCompletedRoutine()
    {
        yield return BetterWaitForSeconds.Wait(CELEBRATION_DELAY);
        PlayConfettiParticle();
        yield return BetterWaitForSeconds.Wait(COMPLETED_SCREEN_DELAY);
        if (LevelManager.Instance != null)
        {
            LevelManager.Instance!.OnLevelCompleted();
        }
    }

    public void PlayConfettiParticle()
    {
        ShellLink.PlayCelebration();
    }

    public void ResetPlacedItems()
    {
        _firstPlacedItem = null;
        _secondPlacedItem = null;
        _selectedItemCount = 0;
        canPlay = true;
    }
}
