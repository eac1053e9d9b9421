/*
 * Runs the state of a game: the tries, the countdown after a pin hit, and the win or the fail.
 * BallMovement raises amountOfTries, and MoveLeftAndRight sets countDownBegins when the ball
 * touches a standing pin. When the time runs out, Update has the ball reset, which restores
 * timeToCount and applies the fail rule. Update then looks at the pins and shows the result.
 */
using CorvaneNamespace;
using Engine.UI;
using Games;

namespace Hollin.ToiletPaperBowling;

/// <summary>Counts the throws, resets the ball after a pin hit and decides the win and the fail.</summary>
public class GameManager : SingletonBehaviour<GameManager>
{
    public const string BALL_TAG = "Ball";
    public const float RESET_TIME = 2.5f;
    public const float COMPLETED_SCREEN_DELAY = 1f;

    public List<GameObject> _pins = new();
    public int amountOfTries;
    public int MaxAmountOfTries = 3;
    public bool countDownBegins;
    public float timeToCount = RESET_TIME;
    public bool hasFinishedAmount;
    public GameObject? ball;
    public List<Image> maxHitImages = new();
    public TrailRenderer? tr;
    public bool isGameOver;
    public bool levelFailed;
    public bool checkIfPinsStanding;

    private readonly List<Pins> _pinComponents = new();
    private bool _failShown;

    /// <summary>The level-failed screen has been shown; a pin that falls later no longer wins.</summary>
    public bool FailShown => _failShown;

    protected override void Start()
    {
        ball = GameObject.FindWithTag(BALL_TAG);
        _pinComponents.Clear();
        for (int i = 0; i < _pins.Count; i++)
        {
            var pin = _pins[i] != null ? _pins[i].GetComponent<Pins>() : null;
            if (pin != null)
            {
                // Empty entries and objects without a Pins component are left out, so they cannot
                // hold up a win.
                _pinComponents.Add(pin);
            }
        }
    }

    protected override void Update()
    {
        if (checkIfPinsStanding)
        {
            checkIfPinsStanding = false;
        }
        if (countDownBegins)
        {
            timeToCount -= Time.deltaTime;
            if (timeToCount <= 0f && !isGameOver)
            {
                countDownBegins = false;
                var mover = ball != null ? ball.GetComponent<MoveLeftAndRight>() : null;
                if (mover != null)
                {
                    mover.ResetBall();
                }
                // ResetBall has already made this check if it reset the ball; the second call only
                // sets the same flag again, and the menu still shows once.
                CheckIfGameWon();
            }
        }
        bool allDown = CheckIfPinsAreStanding();
        // If the last pin falls after levelFailed was set but before this test, the throw still
        // wins.
        if (allDown && !isGameOver && !_failShown)
        {
            isGameOver = true;
            ShellLink.PlayCelebration();
            StartCoroutine(LevelCompleted());
        }
        if (!allDown && levelFailed)
        {
            levelFailed = false;
            _failShown = true;
            ShellLink.Show(UIElementType.LevelFailedMenu);
        }
    }

    private System.Collections.IEnumerator LevelCompleted()
    {
        yield return BetterWaitForSeconds.Wait(COMPLETED_SCREEN_DELAY);
        ShellLink.Show(UIElementType.LevelCompletedMenu);
    }

    /// <summary>True when no pin of the level stands (also for none at all).</summary>
    public bool CheckIfPinsAreStanding()
    {
        for (int i = 0; i < _pinComponents.Count; i++)
        {
            if (_pinComponents[i] != null && _pinComponents[i].isStanding)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The fail rule: the last throw is back and a pin still stands.</summary>
    public void CheckIfGameWon()
    {
        // With three tries, the second throw gives 2 >= 3 and play goes on; the third gives 3 >= 3
        // and fails if a pin stands.
        if (!CheckIfPinsAreStanding() && amountOfTries >= MaxAmountOfTries && !isGameOver)
        {
            levelFailed = true;
        }
    }

    public void ShouldCountDownBegin(bool ballHit)
    {
        if (ballHit)
        {
            // timeToCount is left alone, so a hit during a running countdown does not lengthen it.
            countDownBegins = true;
            checkIfPinsStanding = true;
        }
    }

    /// <summary>Hides the try icon of the throw just made.</summary>
    public void TurnImageToGreen()
    {
        // BallMovement raises the count first, so the first throw has count 1 and hides icon 0.
        int index = amountOfTries - 1;
        if (index >= 0 && index < maxHitImages.Count && maxHitImages[index] != null)
        {
            maxHitImages[index].GameObject.SetActive(false);
        }
    }
}
