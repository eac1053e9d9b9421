/*
 * Checks the clip player: time and wrap handling, clip events, and the curves that drive
 * transforms, active flags and named floats. Most tests build a scene with one player, start a
 * clip by name, step fixed frames of 0.25 s and compare the pose or the event counts with values
 * worked out from the curve. Automatic play is switched off, so a clip starts only when a test
 * asks for it.
 */
using Engine.Animation;
using Engine.Testing;

namespace Engine.Tests.Animation;

public class ClipPlayerTests
{
    /// <summary>
    /// Clip events find these methods by the names given as strings in the clips, so renaming a
    /// method here breaks the events.
    /// </summary>
    private sealed class Receiver : Behaviour
    {
        public int Hits;
        public float LastFloat;
        public void Hit() => Hits++;
        public void HitWith(float value) { Hits++; LastFloat = value; }
    }

    /// <summary>
    /// Exposes Alpha to clips under the name "alpha". The player looks up an id by name and then
    /// reads and writes through it; with a single property, the id can be ignored. Alpha starts at
    /// 1, so a lower value shows that the clip wrote it.
    /// </summary>
    private sealed class Fader : Behaviour, IAnimatedFloatTarget
    {
        public float Alpha = 1f;
        public bool TryGetAnimatedProperty(string property, out int id) { id = 0; return property == "alpha"; }
        public float GetAnimatedFloat(int id) => Alpha;
        public void SetAnimatedFloat(int id, float value) => Alpha = value;
    }

    /// <summary>
    /// The curve is linear from 0 to 10 over 2 s, so x is 5 times the clip time in seconds, or 10
    /// times the normalised time.
    /// </summary>
    private static AnimationClip Move(string name = "Move", WrapMode wrap = WrapMode.Once) =>
        AnimationClip.Create(name).Linear().Curve("", ClipProperty.LocalPositionX, (0f, 0f), (2f, 10f)).Wrap(wrap).Build();

    private static (GameObject Go, ClipPlayer Player) Make(TestHost host, params AnimationClip[] clips)
    {
        GameObject go = null!;
        ClipPlayer player = null!;
        host.BuildScene(() =>
        {
            go = new GameObject("animated");
            player = go.AddComponent<ClipPlayer>();
            player.PlayAutomatically = false;
            foreach (var c in clips) player.AddClip(c);
        });
        return (go, player);
    }

    [Fact]
    public void Normalised_time_after_play_setting_it_and_the_end_of_a_clip_that_plays_once()
    {
        using var host = new TestHost(0.25f);
        var (go, player) = Make(host, Move());
        Assert.True(player.Play("Move"));
        host.Step(2);
        var state = player["Move"]!;
        Assert.Equal(0.25f, state.NormalizedTime, 4);
        Assert.Equal(2.5f, go.Transform.LocalPosition.X, 3);
        Assert.Equal(2f, state.Length);

        // Setting the time does not need a frame: Sample writes the pose for the new time straight
        // away.
        state.NormalizedTime = 0.75f;
        player.Sample();
        Assert.Equal(7.5f, go.Transform.LocalPosition.X, 3);

        // At double speed one frame covers 0.5 s, a quarter of the clip, so 0.75 lands exactly on
        // the end. The state rewinds to 0 but the object keeps the end pose.
        state.Speed = 2f;
        host.Step(1); // reaches the end: the end pose is written, then the clip stops and rewinds
        Assert.False(player.IsPlaying);
        Assert.Equal(0f, state.NormalizedTime);
        Assert.Equal(10f, go.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Jumping_to_the_end_shows_the_end_pose_in_the_same_frame()
    {
        using var host = new TestHost(0.25f);
        var (go, player) = Make(host, Move());
        player.Play("Move");
        // The time is at the end before the first frame, so the step must still write the pose
        // before it stops the clip.
        player["Move"]!.NormalizedTime = 1f;
        host.Step();
        Assert.Equal(10f, go.Transform.LocalPosition.X, 3);
        Assert.False(player.IsPlaying);
    }

    /// <summary>
    /// 2.5 s of a 2 s clip is normalised 1.25. Loop shows 0.25 (x = 2.5), PingPong runs back to
    /// 0.75 (x = 7.5) and ClampForever holds the end (x = 10). In these modes the clip keeps
    /// playing and the reported time stays unwrapped at 1.25.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Loop, 2.5f, 2.5f)]
    [InlineData(WrapMode.PingPong, 2.5f, 7.5f)]
    [InlineData(WrapMode.ClampForever, 2.5f, 10f)]
    public void Wrap_modes(WrapMode wrap, float seconds, float x)
    {
        using var host = new TestHost(0.25f);
        var (go, player) = Make(host, Move(wrap: wrap));
        player.Play("Move");
        host.StepSeconds(seconds);
        Assert.Equal(x, go.Transform.LocalPosition.X, 3);
        Assert.True(player.IsPlaying);
        Assert.Equal(seconds / 2f, player["Move"]!.NormalizedTime, 3);
    }

    [Fact]
    public void Playing_a_clip_stops_the_others_and_the_default_clip_plays()
    {
        using var host = new TestHost(0.25f);
        var other = AnimationClip.Create("Up").Curve("", ClipProperty.LocalPositionY, (0f, 0f), (1f, 1f)).Build();
        var (_, player) = Make(host, Move(), other);
        // Play without a name picks the first clip added, here Move. An unknown name returns false
        // instead of throwing.
        Assert.True(player.Play());
        Assert.True(player.IsPlayingClip("Move"));
        player.Play("Up");
        Assert.False(player.IsPlayingClip("Move"));
        Assert.True(player.IsPlayingClip("Up"));
        Assert.False(player.Play("Missing"));
    }

    [Fact]
    public void Clip_events_fire_once_per_pass_even_across_a_long_frame()
    {
        using var host = new TestHost(0.25f);
        int starts = 0;
        var clip = AnimationClip.Create("Loop").Length(1f).Loop()
            .Event(0f, () => starts++)
            .Event(0.5f, "Hit")
            .Build();
        var (go, player) = Make(host, clip);
        var receiver = go.AddComponent<Receiver>();
        player.Play("Loop");
        // Ends exactly on an event time, and 2.5 counts as passed. The long frame below therefore
        // starts just after it and must not fire that event again.
        host.StepSeconds(2.5f);
        Assert.Equal(3, receiver.Hits);  // 0.5, 1.5, 2.5
        Assert.Equal(3, starts);         // 0, 1, 2

        // Raises the cap on the frame time so that the 3 s frame arrives whole. It adds three hits
        // (3.5, 4.5, 5.5) and three starts (3, 4, 5).
        Time.maximumDeltaTime = 10f;
        host.FrameSeconds = 3f;          // 2.5 -> 5.5 passes 3.0, 3.5, 4.0, 4.5, 5.0, 5.5
        host.Step();
        Assert.Equal(6, receiver.Hits);
        Assert.Equal(6, starts);
    }

    [Fact]
    public void Events_of_a_clip_that_plays_once_fire_once_and_pass_their_parameter()
    {
        using var host = new TestHost(0.25f);
        var clip = AnimationClip.Create("Once").Length(1f).Event(0.5f, "HitWith", floatParameter: 3f).Build();
        var (go, player) = Make(host, clip);
        var receiver = go.AddComponent<Receiver>();
        player.Play("Once");
        // Runs three times the clip's length, so an event that repeated after the end would be
        // counted.
        host.StepSeconds(3f);
        Assert.Equal(1, receiver.Hits);
        Assert.Equal(3f, receiver.LastFloat);
    }

    [Fact]
    public void Clips_drive_child_paths_active_flags_and_named_floats()
    {
        using var host = new TestHost(0.25f);
        GameObject root = null!, child = null!, flag = null!;
        Fader fader = null!;
        ClipPlayer player = null!;
        host.BuildScene(() =>
        {
            root = new GameObject("root");
            child = new GameObject("Arm");
            child.Transform.SetParent(root.Transform);
            flag = new GameObject("Flag");
            flag.Transform.SetParent(child.Transform);
            fader = root.AddComponent<Fader>();
            player = root.AddComponent<ClipPlayer>();
            player.PlayAutomatically = false;
        });
        var clip = AnimationClip.Create("Show").Linear()
            .LocalScale("Arm", (0f, Vector3.Zero), (1f, Vector3.One * 2f))
            .LocalEuler("Arm", (0f, Vector3.Zero), (1f, new Vector3(0, 90, 0)))
            .Active("Arm/Flag", (0f, false), (0.5f, true))
            .Float("", "alpha", (0f, 0f), (1f, 1f))
            .Curve("Missing/Path", ClipProperty.LocalPositionX, (0f, 1f))
            .Build();
        player.AddClip(clip);
        player.Play("Show");
        host.Step();
        Assert.Equal(0.5f, child.Transform.LocalScale.X, 3);
        Assert.Equal(22.5f, child.Transform.LocalEulerAngles.Y, 2);
        Assert.False(flag.ActiveSelf);
        Assert.Equal(0.25f, fader.Alpha, 3);
        host.Step(2);
        Assert.True(flag.ActiveSelf);
        Assert.Equal(0.75f, fader.Alpha, 3);

        // Poses the hierarchy straight from the clip at time 0, without the player or a frame.
        clip.SampleAnimation(root, 0f);
        Assert.Equal(0f, child.Transform.LocalScale.X, 3);
        Assert.False(flag.ActiveSelf);
    }
}
