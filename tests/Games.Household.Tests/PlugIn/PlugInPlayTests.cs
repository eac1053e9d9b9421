using CorvaneNamespace;
using Tivaro.PlugInGame;
using Xunit.Abstractions;

namespace Games.Household.Tests.PlugIn;

/// <summary>
/// Plays the cable game on the real rope solver: the whirl knots the cables; a cable carried (lifted, in front)
/// across its neighbour knots the two, and carried back it frees them and wins the level.
/// </summary>
public class PlugInPlayTests(ITestOutputHelper output)
{
    private static GameManager Game => GameManager.Instance!;

    /// <summary>Game time of the frame in which the win was seen (the play state passed on).</summary>
    private static float s_wonAt = -1f;

    /// <summary>Steps frame by frame, noting when the level leaves play.</summary>
    private static void Settle(HouseholdFixture f, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / f.Host.FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            f.Host.Step();
            if (s_wonAt < 0f && Game.GameState > GameManager.State.Playing) s_wonAt = Time.time;
        }
    }

    private static HouseholdFixture Start(int level)
    {
        var f = new HouseholdFixture(level);
        f.Load(PlugInScene.SCENE_NAME);
        return f;
    }

    private static Vector2 Screen(Vector3 world) => HouseholdFixture.ScreenOf(world);

    private static int SlotOf(CableHandle h) => Array.IndexOf(Game.socket!.slots, h.pluggedSocket);

    /// <summary>Plugs by slot, left to right (null where a slot is free).</summary>
    private static CableHandle?[] BySlot()
    {
        var slots = new CableHandle?[Game.socket!.slots.Length];
        foreach (var h in Game.handles) if (h.pluggedSocket != null) slots[SlotOf(h)] = h;
        return slots;
    }

    /// <summary>Presses the plug's slot, holds into a drag, carries it to the slot and lets go.</summary>
    private static void Carry(HouseholdFixture f, CableHandle handle, int slot)
    {
        var from = Screen(handle.pluggedSocket!.Position);
        var target = Game.socket!.slots[slot].Position;
        f.Host.PointerDown(from.X, from.Y);
        f.Host.StepSeconds(0.55f);
        Assert.True(handle.IsHeld);
        var to = Screen(target);
        f.Host.PointerMove(to.X, from.Y);
        float seconds = MathF.Abs(target.X - handle.Transform.Position.X) / CableHandle.DRAG_SPEED + 0.3f;
        f.Host.StepSeconds(seconds);
        f.Host.PointerUp();
        Assert.Same(Game.socket.slots[slot], handle.pluggedSocket);
        Settle(f, 0.8f);
    }

    /// <summary>Moves the free slot to <paramref name="target"/> by stepping neighbours into it (they pass over no cable).</summary>
    private static void MoveGap(HouseholdFixture f, int target)
    {
        while (true)
        {
            var slots = BySlot();
            int gap = Array.IndexOf(slots, null);
            if (gap == target) return;
            int from = gap < target ? gap + 1 : gap - 1;
            Carry(f, slots[from]!, gap);
        }
    }

    /// <summary>Carries <paramref name="over"/> across its neighbour <paramref name="under"/> into the slot just beyond it.</summary>
    private static void CarryOver(HouseholdFixture f, CableHandle over, CableHandle under)
    {
        int last = Game.socket!.slots.Length - 1;
        bool right = SlotOf(over) < SlotOf(under);
        // Room beyond the neighbour first: close the ranks away from that side, then open the slot next to it.
        MoveGap(f, right ? last : 0);
        MoveGap(f, right ? SlotOf(under) + 1 : SlotOf(under) - 1);
        Carry(f, over, right ? SlotOf(under) + 1 : SlotOf(under) - 1);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void The_whirl_knots_the_cables_before_play(int level)
    {
        using var f = Start(level);
        Assert.Equal(GameManager.State.ShufflingCables, Game.GameState);
        f.Host.StepUntil(() => Game.GameState == GameManager.State.Playing, 600);
        f.Host.StepSeconds(3.5f);
        output.WriteLine($"score {Game.Score}, crossings {Game.AnyCablesIntersect()}");
        Assert.Equal(GameManager.State.Playing, Game.GameState);
        Assert.True(Game.Score > 0);
        Assert.Equal(0, Game.targetScoreCurrHitCount);
    }

    private static void Tap(HouseholdFixture f, Transform slot)
    {
        var at = Screen(slot.Position - new Vector3(0f, GameManager.SLOT_MARKER_DROP, 0f));
        f.Host.PointerDown(at.X, at.Y);
        f.Host.Step();
        f.Host.PointerUp();
        f.Host.Step();
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(0, false)]
    public void Tapping_another_plug_while_holding_one_swaps_them_only_on_a_full_strip(int level, bool full)
    {
        using var f = Start(level);
        f.Host.StepUntil(() => Game.GameState == GameManager.State.Playing, 600);
        f.Host.StepSeconds(3f);
        var slots = BySlot();
        int a = Array.FindIndex(slots, h => h != null);
        int b = Array.FindIndex(slots, a + 1, h => h != null);
        CableHandle first = slots[a]!, second = slots[b]!;
        Assert.Equal(full, !Game.HasFreeSlot());

        Tap(f, Game.socket!.slots[a]);
        Assert.True(first.IsHeld);
        Tap(f, Game.socket.slots[b]);
        Settle(f, 1f);
        if (full)
        {
            // Six plugs on six slots: the held plug and the tapped one trade slots, and nothing stays held.
            Assert.Equal((b, a), (SlotOf(first), SlotOf(second)));
            Assert.False(first.IsHeld || second.IsHeld);
        }
        else
        {
            // With a free slot the held plug goes back to its own and the tapped one is picked up.
            Assert.Equal(a, SlotOf(first));
            Assert.True(second.IsHeld);
        }
    }

    [Fact]
    public void A_cable_carried_across_its_neighbour_knots_them_and_carrying_it_back_wins_the_level()
    {
        using var f = Start(0);
        s_wonAt = -1f;
        // Cables that start as they hang: no whirl, and no win before the player has knotted them.
        Game.cablesShuffleAmount3Cables = 0;
        Game.maxShuffleAttempts = 1;
        Game.targetScoreMinimumHitCount = int.MaxValue;
        f.Host.StepUntil(() => Game.GameState == GameManager.State.Playing, 600);
        Settle(f, 3.5f);
        Assert.Equal(0, Game.Score);
        Assert.False(Game.AnyCablesIntersect());

        var order = BySlot().Where(h => h != null).Select(h => h!).ToArray();
        var (left, right) = (order[0], order[1]);
        int home = SlotOf(left);
        CarryOver(f, left, right);
        Settle(f, 1f);
        output.WriteLine($"knotted: score {Game.Score}");
        Assert.True(Game.AnyCablesIntersect());
        Assert.True(Game.Score > 0);

        Game.targetScoreMinimumHitCount = 4;
        Game.targetScoreCurrHitCount = 0;
        MoveGap(f, home);
        Carry(f, left, home);
        Settle(f, 2.5f);
        output.WriteLine($"undone: score {Game.Score}");
        Assert.Equal(GameManager.State.LevelCompleted, Game.GameState);
        Assert.False(Game.AnyCablesIntersect());
        float wonAt = s_wonAt;
        Assert.True(wonAt > 0f);
        Settle(f, 5.2f);
        var shown = Assert.Single(f.LevelCompletedAt);
        // 1 + 1.25 + 1.65 + 1 s; each of the four waits ends on a frame.
        Assert.InRange(shown - wonAt, 4.9f - 0.02f, 4.9f + 4.5f / 60f);
        foreach (var d in Game.level.electronics) Assert.True(d.target!.ActiveSelf);
        Assert.NotNull(Game.socket!._switch!.GetComponentInChildren<Light>(true));
        Assert.True(Game.socket._switch.GetComponentInChildren<Light>(true)!.GameObject.ActiveSelf);
    }
}
