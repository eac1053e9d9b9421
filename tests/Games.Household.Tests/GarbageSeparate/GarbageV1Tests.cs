/*
 * Tests the garbage sorting game: the width band chosen for a screen shape, and what becomes of a
 * piece dropped in the right box, in a wrong one or off the table. Apart from the band test, each
 * test loads level 0 through Start, drags pieces by world position and steps time until they
 * settle. The outcome is read from the piece's tag, GarbageController's count of pieces left and
 * the completion times kept by the fixture.
 */
using Hollin.GarbageSeparate;

namespace Games.Household.Tests.GarbageSeparate;

public class GarbageV1Tests
{
    /// <summary>
    /// The band follows height divided by width, and a taller screen gets a lower number. The edge
    /// between bands 1 and 2 is pinned closely: 2020 / 1080 is about 1.8704 and gives 1, while 2019
    /// / 1080 is about 1.8694 and gives 2.
    /// </summary>
    [Theory]
    [InlineData(800, 1280, 4)]
    [InlineData(720, 1280, 2)]
    [InlineData(1080, 2340, 1)]
    [InlineData(1080, 2020, 1)]
    [InlineData(1080, 2019, 2)]
    [InlineData(1080, 1900, 2)]
    [InlineData(1080, 1800, 3)]
    [InlineData(1000, 1550, 5)]
    [InlineData(1000, 1400, 6)]
    public void The_screen_shape_picks_the_area_width_band(int width, int height, int band)
    {
        Assert.Equal(band, GarbageAreaScales.Band(width, height));
    }

    private static HouseholdFixture Start(int level)
    {
        var f = new HouseholdFixture(level);
        f.Load(GarbageSeparateScene.SCENE_NAME);
        return f;
    }

    /// <summary>
    /// Selects by tag. A placed piece is tagged PlacedGarbage, so it drops out of later calls,
    /// while an array already returned stays as it was.
    /// </summary>
    private static Hollin.GarbageSeparate.Garbage[] OnTable() =>
        Array.FindAll(EngineObject.FindObjectsOfType<Hollin.GarbageSeparate.Garbage>(), g => g.GameObject.CompareTag(nameof(TagEnums.Garbage)));

    private static RecycleBox Box(GarbageType type) => Array.Find(EngineObject.FindObjectsOfType<RecycleBox>(), b => b.recycleBoxType == type)!;

    /// <summary>Presses the piece and lets go over the box's opening.</summary>
    private static void DropInto(HouseholdFixture f, Hollin.GarbageSeparate.Garbage piece, RecycleBox box)
    {
        // Lets go 1.1 above the box's position, so the piece enters from the top.
        f.Drag(piece.Transform.Position, box.Transform.Position + new Vector3(0f, 1.1f, 0f), 8);
    }

    [Fact]
    public void Dropping_every_piece_into_its_box_completes_the_level_once_the_last_is_placed()
    {
        using var f = Start(0);
        var spec = GarbageSeparateContent.Levels[0];
        Assert.Equal(spec.Pieces.Length, GarbageController.instance!._garbageCount);
        int placed = 0;
        EventManager.Instance.onGarbagePlaced += () => placed++;
        foreach (var piece in OnTable())
        {
            // Checked before each drop, so completion may come only after the last piece and not
            // one too early.
            Assert.Empty(f.LevelCompletedAt);
            DropInto(f, piece, Box(piece.garbageType));
            f.Host.StepSeconds(1f);
            Assert.True(piece.GameObject.CompareTag(nameof(TagEnums.PlacedGarbage)), piece.GameObject.Name);
        }
        Assert.Equal(spec.Pieces.Length, placed);
        Assert.Single(f.LevelCompletedAt);
        Assert.Equal(0, GarbageController.instance._garbageCount);
    }

    [Theory]
    [InlineData(false, AnimationEnums.ShakeAnim)]
    [InlineData(true, AnimationEnums.PunchScaleAnim)]
    public void A_wrong_box_throws_the_piece_back_onto_the_table_with_the_animation_the_preference_names(bool punch, AnimationEnums expected)
    {
        using var f = Start(0);
        if (punch)
        {
            // Set after the scene has loaded, so the preference has to be read when the box
            // reacts.
            PlayerPrefs.SetInt(nameof(PlayerPrefsEnums.RECYCLE_ANIM_PUNCH), 1);
        }
        var piece = Array.Find(OnTable(), p => p.garbageType == GarbageType.PAPER)!;
        var wrong = Box(GarbageType.GLASS);
        DropInto(f, piece, wrong);
        f.Host.StepSeconds(0.75f);
        var animator = wrong.GetComponent<Engine.Animation.Animator>()!;
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(expected.ToString()));
        f.Host.StepSeconds(2f);
        Assert.True(piece.GameObject.CompareTag(nameof(TagEnums.Garbage)));
        // A refused piece still counts as left to sort, so the number must equal the level's full
        // set.
        Assert.Equal(GarbageSeparateContent.Levels[0].Pieces.Length, GarbageController.instance!._garbageCount);
        var p = piece.Transform.Position;
        Assert.InRange(p.Y, 0f, 1f);
        Assert.InRange(p.Z, -3.8f, 0.6f);
        // Removes the key so the punch setting does not carry over into other tests.
        PlayerPrefs.DeleteKey(nameof(PlayerPrefsEnums.RECYCLE_ANIM_PUNCH));
    }

    [Fact]
    public void A_release_with_nothing_selected_still_switches_the_box_catchers_off()
    {
        using var f = Start(0);
        var boxes = RecycleBoxController.instance!;
        // Switched on by hand so the check below can fail: the click in the corner selects no
        // piece, yet must turn them all off.
        boxes.SetRecycleBoxColliders(true);
        f.Host.Click(5f, 5f);
        f.Host.StepSeconds(0.2f);
        Assert.All(boxes._recycleBoxes, b => Assert.False(b.triggerCollider!.Enabled));
    }

    [Fact]
    public void A_piece_dropped_off_the_table_comes_back_by_itself()
    {
        using var f = Start(0);
        var piece = OnTable()[0];
        // Released past the table's edge, onto the floor far below.
        f.Drag(piece.Transform.Position, new Vector3(0f, 0f, -4.6f), 8);
        // Off the table it is no longer on the area; it falls, and is brought back onto the table.
        f.Host.StepUntil(() => !piece.isOnTheArea, 60);
        // The wait above for the piece to leave the area must come first. Without it the flag
        // could still be true from the start, and this wait would end at once with nothing tested.
        f.Host.StepUntil(() => piece.isOnTheArea, 300);
        // Gives the piece time to come to rest, so its height is that of a piece lying on the
        // table and not one in flight.
        f.Host.StepSeconds(1.2f);
        Assert.InRange(piece.Transform.Position.Y, 0f, 1f);
        Assert.True(piece.isOnTheArea);
    }
}
