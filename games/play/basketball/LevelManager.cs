/*
 * Arranges the scene once in Awake for the level number that ShellLink supplies, then handles the
 * end of a round. Awake picks a layout by level and hands it to the Place helpers, which index the
 * position and rotation lists. While BasketballManager has isGameOver set, Update keeps both
 * shooting animations off. The GameOver coroutine takes that flag, celebrates and opens the
 * completed menu after a delay, whereas SetNextPosition opens the menu at once.
 */
using Engine.Animation;
using CorvaneNamespace;
using Games;

namespace Hollin.Basketball;

/// <summary>Lays the driveway out for the level: throwing spots, the girl, the garage door and the ground.</summary>
public class LevelManager : SingletonBehaviour<LevelManager>
{
    public const float END_DELAY = 1.5f;

    /// <summary>
    /// Indexed by level number, as is _girlBallPos; the father, girl and garage door lists are
    /// indexed by layout entry, 0 or 1.
    /// </summary>
    public List<GameObject> _levels = new();
    public List<GameObject> _girlBallPos = new();
    public List<Vector3> _fatherPos = new();
    public List<Vector3> _girlPos = new();
    public List<Vector3> _garageDoorPos = new();
    public List<Quaternion> _fatherRot = new();
    public List<Quaternion> _girlRot = new();
    public List<Quaternion> _garageDoorRot = new();
    /// <summary>
    /// Set in Awake; CameraManager reads it every frame through currLevel to choose its view.
    /// </summary>
    public int currentLevel;
    public Transform? _ball;
    public Transform? _girlBall;
    public Transform? _father;
    public Transform? _girl;
    public Transform? _garageDoor;
    public Animator? anim;
    public Animator? girlAnim;
    public GirlBallLauncher? _gLauncher;

    public int currLevel { get => currentLevel; set => currentLevel = value; }

    protected override void Awake()
    {
        base.Awake();
        currentLevel = ShellLink.GetActiveLevel();
        var manager = BasketballManager.Instance;
        // A level outside 0 to 4 matches no case and leaves the scene as it was loaded. Without a
        // BasketballManager, the balls, door and characters are still placed, but the girl's
        // visibility and the ground stay unchanged.
        switch (currentLevel)
        {
            case 0:
                SetGirl(false, manager);
                PlaceBalls(0);
                PlaceDoor(1);
                break;
            case 1:
            case 3:
                SetGirl(true, manager);
                // Levels 1 and 3 share the door and character layout; only the ball positions
                // differ, so the level itself is the index.
                PlaceBalls(currentLevel);
                PlaceDoor(0);
                PlaceCharacters(0);
                break;
            case 2:
                SetGirl(true, manager);
                PlaceBalls(2);
                PlaceDoor(1);
                if (manager != null)
                {
                    if (manager.asfaltGo != null) manager.asfaltGo.SetActive(false);
                    if (manager.stoneGround != null) manager.stoneGround.SetActive(true);
                }
                PlaceCharacters(1);
                break;
            case 4:
                SetGirl(true, manager);
                PlaceBalls(4);
                PlaceDoor(1);
                if (manager != null)
                {
                    if (manager.asfaltGo != null) manager.asfaltGo.SetActive(false);
                    if (manager.stoneGround != null) manager.stoneGround.SetActive(false);
                    if (manager.solidColorGround != null) manager.solidColorGround.SetActive(true);
                }
                PlaceCharacters(1);
                break;
        }
    }

    protected override void Update()
    {
        var manager = BasketballManager.Instance;
        if (manager == null || !manager.isGameOver) return;
        // Repeated each frame while the flag stands, so a shot begun late cannot leave the
        // animation running.
        if (anim != null) anim.SetBool(BallLauncher.SHOOT_PARAMETER, false);
        if (girlAnim != null) girlAnim.SetBool(BallLauncher.SHOOT_PARAMETER, false);
    }

    private static void SetGirl(bool shown, BasketballManager? manager)
    {
        if (manager == null) return;
        if (manager.girlChar != null) manager.girlChar.SetActive(shown);
        if (manager.girlCharBall != null) manager.girlCharBall.SetActive(shown);
    }

    private void PlaceBalls(int level)
    {
        // A list too short for the level leaves that ball where it is, independently of the other
        // ball.
        if (_ball != null && level < _levels.Count) _ball.LocalPosition = _levels[level].Transform.Position;
        if (_girlBall != null && level < _girlBallPos.Count) _girlBall.LocalPosition = _girlBallPos[level].Transform.Position;
    }

    private void PlaceDoor(int entry)
    {
        if (_garageDoor == null || entry >= _garageDoorPos.Count) return;
        _garageDoor.LocalPosition = _garageDoorPos[entry];
        // Rotations have their own bound, so a missing one still lets the door move and keeps its
        // present rotation.
        if (entry < _garageDoorRot.Count) _garageDoor.LocalRotation = _garageDoorRot[entry];
    }

    private void PlaceCharacters(int entry)
    {
        if (_father != null && entry < _fatherPos.Count)
        {
            _father.Position = _fatherPos[entry];
            if (entry < _fatherRot.Count) _father.Rotation = _fatherRot[entry];
        }
        if (_girl != null && entry < _girlPos.Count)
        {
            _girl.Position = _girlPos[entry];
            if (entry < _girlRot.Count) _girl.Rotation = _girlRot[entry];
        }
    }

    /// <summary>Shows the level-completed screen and stops the girl.</summary>
    public void SetNextPosition()
    {
        ShellLink.Show(UIElementType.LevelCompletedMenu);
        // Disabling the launcher stops its Update, so the girl takes no further shots.
        if (_gLauncher != null) _gLauncher.Enabled = false;
    }

    public void RestartGame() => ShellLink.Show(UIElementType.LevelFailedMenu);

    public void Restart()
    {
        // Levels 0 to 4 make this call do nothing; level 5 or higher reloads the scene.
        if (currentLevel > 4) SceneManager.LoadScene(SceneNames.BasketballScene);
    }

    public System.Collections.IEnumerator GameOver()
    {
        var manager = BasketballManager.Instance;
        if (manager == null || !manager.isGameOver) yield break;
        // Cleared before the wait, so a second call during the 1.5 seconds ends at once and the
        // celebration plays a single time.
        manager.isGameOver = false;
        ShellLink.PlayCelebration();
        yield return BetterWaitForSeconds.Wait(END_DELAY);
        ShellLink.Show(UIElementType.LevelCompletedMenu);
    }
}
