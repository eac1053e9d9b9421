/*
 * Drives an InputSystem by hand through its Feed and checks what a game would read in each frame.
 * Presses and releases are only queued by Feed; BeginFrame applies them, so the tests feed, begin
 * a frame, then assert. Extra BeginFrame calls with nothing fed show which flags expire and which
 * states persist. The engine comes from a TempEngine that xUnit recreates for every test, and the
 * collection stops other engine tests from replacing the current engine meanwhile.
 */
namespace Engine.Tests.Support;

[Collection("Engine")]
public sealed class InputFrameTests : IDisposable
{
    /// <summary>
    /// One frame at 60 frames per second, passed by hand so that no test depends on the real clock.
    /// </summary>
    private const float Dt = 1f / 60f;
    private readonly TempEngine _env = new();
    private readonly InputSystem _input;

    public InputFrameTests()
    {
        _input = _env.Instance.Input;
    }

    public void Dispose() => _env.Dispose();

    [Fact]
    public void Button_and_key_flags_hold_for_exactly_one_frame()
    {
        _input.Feed.PressPointer(0);
        _input.Feed.PressKey(KeyCode.Space);
        Assert.False(_input.GetMouseButtonDown(0)); // queued until the frame begins

        _input.BeginFrame(Dt);
        Assert.True(_input.GetMouseButtonDown(0));
        Assert.True(_input.GetMouseButton(0));
        Assert.True(_input.GetKeyDown(KeyCode.Space));
        Assert.True(_input.AnyKeyDown);

        // Nothing is fed here, so this frame separates the two kinds of state: the down flags
        // expire after one frame, while the held state lasts until a release is applied.
        _input.BeginFrame(Dt);
        Assert.False(_input.GetMouseButtonDown(0));
        Assert.True(_input.GetMouseButton(0));
        Assert.False(_input.GetKeyDown(KeyCode.Space));
        Assert.True(_input.GetKey(KeyCode.Space));
        Assert.True(_input.AnyKey);
        Assert.False(_input.AnyKeyDown);

        _input.Feed.ReleasePointer(0);
        _input.Feed.ReleaseKey(KeyCode.Space);
        _input.BeginFrame(Dt);
        Assert.True(_input.GetMouseButtonUp(0));
        Assert.False(_input.GetMouseButton(0));
        Assert.True(_input.GetKeyUp(KeyCode.Space));
        Assert.False(_input.AnyKey);

        _input.BeginFrame(Dt);
        Assert.False(_input.GetMouseButtonUp(0));
        Assert.False(_input.GetKeyUp(KeyCode.Space));
    }

    [Fact]
    public void Press_and_release_between_two_frames_give_a_down_then_an_up_the_next_frame()
    {
        _input.Feed.PressPointer(1);
        _input.Feed.ReleasePointer(1);
        // Both changes are already queued, but one button makes only one change per frame. The
        // press is applied here and the release waits for the next BeginFrame; applying both at
        // once would hide the click from code that polls the held state.
        _input.BeginFrame(Dt);
        Assert.True(_input.GetMouseButtonDown(1));
        Assert.False(_input.GetMouseButtonUp(1));
        Assert.True(_input.GetMouseButton(1));

        _input.BeginFrame(Dt);
        Assert.True(_input.GetMouseButtonUp(1));
        Assert.False(_input.GetMouseButton(1));

        _input.Feed.PressKey(KeyCode.A);
        _input.Feed.ReleaseKey(KeyCode.A);
        _input.BeginFrame(Dt);
        Assert.True(_input.GetKeyDown(KeyCode.A));
        Assert.True(_input.GetKey(KeyCode.A));

        _input.BeginFrame(Dt);
        Assert.True(_input.GetKeyUp(KeyCode.A));
        Assert.False(_input.GetKey(KeyCode.A));

        // A third frame shows that the queue is empty and that neither the down nor the up is
        // reported twice.
        _input.BeginFrame(Dt);
        Assert.False(_input.GetMouseButtonDown(1) || _input.GetMouseButtonUp(1) || _input.GetKeyDown(KeyCode.A) || _input.GetKeyUp(KeyCode.A));
    }

    [Fact]
    public void The_held_pointer_is_touch_zero_through_its_phases()
    {
        _input.Feed.SetPointerPosition(100, 200);
        _input.BeginFrame(Dt);
        // Moving without pressing updates the mouse position but makes no touch.
        Assert.Equal(0, _input.TouchCount);
        Assert.Equal(new Vector3(100, 200, 0), _input.MousePosition);

        _input.Feed.PressPointer();
        _input.BeginFrame(Dt);
        var began = _input.GetTouch(0);
        // The delta is zero in the first phase because the pointer was already at (100, 200) in
        // the frame before the press.
        Assert.Equal((0, TouchPhase.Began, new Vector2(100, 200), Vector2.Zero), (began.fingerId, began.phase, began.position, began.deltaPosition));

        _input.BeginFrame(Dt);
        Assert.Equal(TouchPhase.Stationary, _input.GetTouch(0).phase);

        _input.Feed.SetPointerPosition(110, 195);
        _input.BeginFrame(Dt);
        var moved = _input.GetTouch(0);
        // The delta is measured from the previous frame: 110 - 100 = 10 and 195 - 200 = -5.
        Assert.Equal((TouchPhase.Moved, new Vector2(110, 195), new Vector2(10, -5)), (moved.phase, moved.position, moved.deltaPosition));

        _input.Feed.ReleasePointer();
        _input.BeginFrame(Dt);
        // A lifted touch still counts for the frame that reports Ended, so a game looping over
        // TouchCount gets to see it. It disappears one frame later.
        Assert.Equal(1, _input.TouchCount);
        Assert.Equal(TouchPhase.Ended, _input.GetTouch(0).phase);

        _input.BeginFrame(Dt);
        Assert.Equal(0, _input.TouchCount);
        // Valid indexes run from 0 to TouchCount - 1, so with no touches even index 0 is rejected.
        Assert.Throws<ArgumentOutOfRangeException>(() => _input.GetTouch(0));
    }

    [Fact]
    public void A_click_between_two_frames_is_a_touch_that_begins_then_ends_the_next_frame()
    {
        _input.Feed.SetPointerPosition(50, 60);
        _input.Feed.PressPointer();
        _input.Feed.ReleasePointer();
        _input.BeginFrame(Dt);
        Assert.Equal(TouchPhase.Began, _input.GetTouch(0).phase);

        // The release was queued together with the press, so this frame ends the touch although
        // nothing new was fed.
        _input.BeginFrame(Dt);
        Assert.Equal(TouchPhase.Ended, _input.GetTouch(0).phase);

        _input.BeginFrame(Dt);
        Assert.Equal(0, _input.TouchCount);
    }

    [Fact]
    public void Quick_second_tap_counts_two()
    {
        // The second press lands two frames after the first, about 0.033 s, at the same position.
        // That is close enough to continue the count, which goes 1, then 2.
        for (var tap = 1; tap <= 2; tap++)
        {
            _input.Feed.PressPointer();
            _input.BeginFrame(Dt);
            Assert.Equal(tap, _input.GetTouch(0).tapCount);
            _input.Feed.ReleasePointer();
            _input.BeginFrame(Dt);
        }

        // Sixty empty frames move the input's time on by about one second, which is too long for a
        // further press to join the sequence, so the count starts again at 1.
        for (var i = 0; i < 60; i++)
        {
            _input.BeginFrame(Dt);
        }

        _input.Feed.PressPointer();
        _input.BeginFrame(Dt);
        Assert.Equal(1, _input.GetTouch(0).tapCount);
    }

    [Fact]
    public void Simulated_fingers_add_touches_and_are_ignored_without_multi_touch()
    {
        _input.Feed.PressPointer();
        _input.Feed.TouchDown(1, new Vector2(300, 300));
        _input.BeginFrame(Dt);
        Assert.Equal(2, _input.TouchCount);
        // The pressed pointer is finger 0 and comes first in the list, so the simulated finger is
        // at index 1.
        Assert.Equal(1, _input.GetTouch(1).fingerId);

        _input.Feed.TouchMove(1, new Vector2(310, 300));
        _input.BeginFrame(Dt);
        Assert.Equal((TouchPhase.Stationary, TouchPhase.Moved), (_input.GetTouch(0).phase, _input.GetTouch(1).phase));

        _input.Feed.TouchCancel(1);
        _input.BeginFrame(Dt);
        Assert.Equal(TouchPhase.Canceled, _input.GetTouch(1).phase);

        // The pointer is still held at this point. With multi-touch off, the new finger 2 is left
        // out and the pointer stays the only touch.
        _input.MultiTouchEnabled = false;
        _input.Feed.TouchDown(2, new Vector2(10, 10));
        _input.BeginFrame(Dt);
        Assert.Equal(1, _input.TouchCount);
        Assert.Equal(0, _input.GetTouch(0).fingerId);

        // The ignored finger stays ignored after the first lifts; it is not promoted mid-drag.
        _input.Feed.ReleasePointer();
        // The first frame reports the pointer's end and the second drops it. Finger 2 was never
        // lifted, so a count of 0 proves that it didn't take the freed place.
        _input.BeginFrame(Dt);
        _input.BeginFrame(Dt);
        Assert.Equal(0, _input.TouchCount);

        // Id 0 belongs to the pointer, so a simulated finger can't use it. The call on Feed throws
        // at once, without waiting for a frame.
        Assert.Throws<ArgumentOutOfRangeException>(() => _input.Feed.TouchDown(0, Vector2.Zero));
    }

    [Fact]
    public void Release_all_lets_go_of_everything_held()
    {
        _input.Feed.PressKey(KeyCode.LeftShift);
        _input.Feed.PressPointer();
        _input.Feed.TouchDown(3, Vector2.One);
        _input.BeginFrame(Dt);

        _input.Feed.ReleaseAll();
        // The one-change-per-frame rule applies to each key or button separately, so a single
        // frame is enough to release the key, the pointer and the finger together.
        _input.BeginFrame(Dt);
        Assert.True(_input.GetKeyUp(KeyCode.LeftShift) && _input.GetMouseButtonUp(0));
        Assert.False(_input.AnyKey);
        Assert.Equal((TouchPhase.Ended, TouchPhase.Ended), (_input.GetTouch(0).phase, _input.GetTouch(1).phase));
    }

    [Fact]
    public void Key_axes_ease_towards_the_keys_and_snap_on_reversal()
    {
        _input.Feed.PressKey(KeyCode.D);
        _input.BeginFrame(0.1f);
        Assert.Equal(1f, _input.GetAxisRaw("Horizontal"));
        // The axis moves 3 units per second towards its target, so 0.1 s gives 0.3, while the raw
        // axis jumps straight to 1.
        Assert.Equal(0.3f, _input.GetAxis("Horizontal"), 4);

        // Another 0.5 s would add 1.5 and reach 1.8, but the value is capped at 1.
        _input.BeginFrame(0.5f);
        Assert.Equal(1f, _input.GetAxis("Horizontal"));

        _input.Feed.ReleaseKey(KeyCode.D);
        _input.Feed.PressKey(KeyCode.LeftArrow);
        _input.BeginFrame(0.1f);
        // On reversal the value drops to 0 before easing: 0 - 3 * 0.1 = -0.3. Without the snap it
        // would be 1 - 0.3 = 0.7, and the game would keep moving right after the player had turned
        // left.
        Assert.Equal(-0.3f, _input.GetAxis("Horizontal"), 4);

        _input.Feed.PressKey(KeyCode.W);
        _input.Feed.PressKey(KeyCode.S);
        _input.BeginFrame(0.1f);
        // Opposite keys held together cancel out, whichever was pressed last.
        Assert.Equal(0f, _input.GetAxisRaw("Vertical"));

        Assert.Throws<ArgumentException>(() => _input.GetAxis("Jump"));
    }

    [Fact]
    public void Mouse_axes_follow_the_pointer_and_wheel_of_this_frame()
    {
        _input.Feed.SetPointerPosition(100, 100);
        // This frame sets the starting point, so the next one measures its movement from (100,
        // 100).
        _input.BeginFrame(Dt);
        _input.Feed.SetPointerPosition(120, 90);
        _input.Feed.Scroll(2f);
        _input.BeginFrame(Dt);
        // Axes are scaled by 0.1: a move of (20, -10) reads as 2 and -1, and a scroll of 2 reads
        // as 0.2. MouseScrollDelta keeps the unscaled value.
        Assert.Equal(2f, _input.GetAxis("Mouse X"), 4);
        Assert.Equal(-1f, _input.GetAxis("Mouse Y"), 4);
        Assert.Equal(0.2f, _input.GetAxis("Mouse ScrollWheel"), 4);
        Assert.Equal(new Vector2(0, 2), _input.MouseScrollDelta);

        // Movement and scroll belong to one frame only, so a frame without new events reads 0
        // instead of repeating the last values.
        _input.BeginFrame(Dt);
        Assert.Equal(0f, _input.GetAxis("Mouse X"));
        Assert.Equal(0f, _input.GetAxis("Mouse ScrollWheel"));
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        // Runs a four-frame cycle: press everything, hold, release everything, idle. The pointer
        // also moves on each call, so presses, drags, releases and reads are all covered. It is
        // called directly and never turned into a delegate, so the helper itself allocates
        // nothing.
        void Frame(int i)
        {
            _input.Feed.SetPointerPosition(i % 300, 100);
            if (i % 4 == 0)
            {
                _input.Feed.PressPointer();
                _input.Feed.PressKey(KeyCode.W);
                _input.Feed.TouchDown(1, new Vector2(5, 5));
            }
            else if (i % 4 == 2)
            {
                _input.Feed.ReleasePointer();
                _input.Feed.ReleaseKey(KeyCode.W);
                _input.Feed.TouchUp(1);
            }

            _input.BeginFrame(Dt);
            for (var t = 0; t < _input.TouchCount; t++)
            {
                _ = _input.GetTouch(t).position;
            }

            _ = _input.GetAxis("Vertical") + _input.GetAxis("Mouse X");
        }

        // The warm-up lets first-use costs, such as buffers growing to their working size, happen
        // before the measurement starts.
        for (var i = 0; i < 200; i++)
        {
            Frame(i);
        }

        // The counter covers this thread only, so work done by other threads doesn't disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 400; i++)
        {
            Frame(i);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Facade_reads_the_current_engine()
    {
        _input.Feed.PressKey(KeyCode.F5);
        _input.BeginFrame(Dt);
        Assert.True(Input.GetKeyDown(KeyCode.F5));
        Assert.True(Input.anyKeyDown);

        // Restart makes a new engine current. F5 was never released in the old one, so reading it
        // as up proves that the static Input looks up the current engine on each call and keeps no
        // reference to the first.
        var other = _env.Restart();
        Assert.False(Input.GetKey(KeyCode.F5));
        Assert.Same(other.Input, GameEngine.Current.Input);
    }
}
