/*
 * Checks single rules of the braiding game. Level lookup, grip position and mirror camera are
 * called directly with worked values, while the keyword and hands tests load the whole scene and
 * wait for GameManager.handlesYPos to leave zero before they look at it. Picking, cooldown and
 * winning run on a BraidingStub, whose short ropes need no real level content.
 */
using Engine.Ropes;
using Tivaro.HairKnittingGame;

namespace Games.HairSalon.Tests;

public class BraidingRulesTests
{
    /// <summary>
    /// The index wraps round the five records, below zero too: 7 gives 7 - 5 = 2, and -1 gives the
    /// last record, 4.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    [InlineData(5, 0)]
    [InlineData(7, 2)]
    [InlineData(-1, 4)]
    public void Any_level_index_picks_a_record(int active, int expected)
    {
        var records = new GameManager.LevelData[5];
        for (int i = 0; i < records.Length; i++)
        {
            // The array length marks the record: record i holds i + 1 textures, so the length of
            // the picked one tells its index.
            records[i] = new GameManager.LevelData { hairTextures = new Texture2D[i + 1] };
        }
        Assert.Equal(expected + 1, GameManager.PickLevel(records, active).hairTextures.Length);
    }

    [Fact]
    public void A_scene_without_records_plays_two_plain_strands()
    {
        var level = GameManager.PickLevel([], 3);
        Assert.Equal(2, level.hairTextures.Length);
        Assert.Empty(level.bowtieMeshVariants);
    }

    /// <summary>
    /// The grip runs evenly from 0.9 to 1 over six points and then stops: a score of 3 gives 0.9 +
    /// 0.1 * 3 / 6 = 0.95, and 11 still gives 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0.9f)]
    [InlineData(3, 0.95f)]
    [InlineData(6, 1f)]
    [InlineData(11, 1f)]
    public void The_mothers_grip_moves_down_the_strand_to_the_tie_as_the_score_grows(int score, float grip)
    {
        Assert.Equal(grip, MommyHandsIK.GripFor(score, 0.9f, 6), 5);
    }

    [Fact]
    public void The_mirror_camera_stands_at_the_game_cameras_reflection_and_looks_along_the_reflected_view()
    {
        // The mirror stands at (0, 1, 2) facing -z, so its plane is z = 2. The camera at z = -1 is
        // reflected to 2 * 2 + 1 = 5 with x and y kept, and from there the mirror's point lies
        // along (-1, 0, -3).
        var (position, rotation) = MirrorRenderer.Reflect(new Vector3(0f, 1f, 2f), new Vector3(0f, 0f, -1f), new Vector3(1f, 1f, -1f));
        Assert.Equal(new Vector3(1f, 1f, 5f), position);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var expected = Vector3.Normalize(new Vector3(-1f, 0f, -3f));
        Assert.True(Vector3.Distance(expected, forward) < 1e-4f, forward.ToString());
    }

    /// <summary>
    /// In these cases the keyword follows the level modulo 3, so level 4 shares that of level 1 and
    /// level 3 that of level 0.
    /// </summary>
    [Theory]
    [InlineData(1, "_UV_ONE")]
    [InlineData(4, "_UV_ONE")]
    [InlineData(2, "_UV_TWO")]
    [InlineData(0, "_UV_ZERO")]
    [InlineData(3, "_UV_ZERO")]
    public void The_level_chooses_the_body_textures_keyword(int level, string keyword)
    {
        using var f = new Games.Testing.ScreensFixture(level);
        HairSalonGames.Register(f.Host.Engine);
        f.Host.Engine.LoadSceneNow(HairKnittingScene.SCENE_NAME);
        var m = GameManager.Instance!;
        f.Host.StepUntil(() => m.handlesYPos != 0f, 120);
        var body = m.girl!.body!.Material!;
        Assert.True(body.IsKeywordEnabled(keyword));
        // Also catches _UV_ZERO staying enabled beside one of the other keywords.
        Assert.Equal(keyword == "_UV_ZERO", body.IsKeywordEnabled("_UV_ZERO"));
        // The level's strand count chooses the girl; the other one is gone.
        Assert.Equal(HairKnittingContent.Levels[level].Strands.Length, m.handles.Count);
        Assert.True((m.handles.Count == 2 ? m._3HairGirl : m._2HairGirl) == null);
    }

    [Fact]
    public void A_tap_far_from_every_tie_or_before_the_cooldown_picks_nothing_and_four_samples_at_the_target_win()
    {
        using var stub = new BraidingStub(2);
        var m = stub.Manager;
        var camera = m.Camera!;
        var tie = stub.Ties[1];
        var at = camera.WorldToScreenPoint(tie.Transform.Position);
        // The manager keeps the radius squared, so the root is needed to offset a screen point:
        // half a radius away still picks the tie, far beyond it picks none.
        float radius = MathF.Sqrt(m.handlePickRadiusSqr);
        Assert.Same(tie, m.PickHandle(new Vector2(at.X + radius * 0.5f, at.Y)));
        Assert.Null(m.PickHandle(new Vector2(at.X, at.Y + radius * 1.01f + 400f)));

        // The cooldown is static and so shared by both ties. Ten seconds ahead blocks the click;
        // zero, set below, lets the next press through.
        HairHandle.handlesCooldownTime = Time.time + 10f;
        stub.Host.Click(at.X, at.Y);
        Assert.False(tie.IsHeld);
        Assert.False(stub.Ties[0].IsHeld);
        HairHandle.handlesCooldownTime = 0f;
        stub.Host.PointerDown(at.X, at.Y);
        Assert.True(tie.IsHeld);
        stub.Host.PointerUp();
        stub.Host.Step();
        Assert.False(tie.IsHeld);

        // A score of zero already meets a target of zero, so the untouched ties collect their hits
        // by time alone.
        m.targetScore = 0;
        stub.Host.StepSeconds(1.2f);
        Assert.NotEqual(GameManager.State.Playing, m.GameState);
        Assert.True(m.targetScoreCurrHitCount >= 4);
    }
}

/// <summary>
/// Follows the mother's hands through one hold and release: SetTarget changes the targets at once,
/// while the alpha of handsColor and the last target change over the following frames.
/// </summary>
public class MommyHandsTests
{
    [Fact]
    public void A_release_clears_both_hands_but_the_released_strand_stays_held_while_the_hands_fade_out()
    {
        using var f = new Games.Testing.ScreensFixture(0);
        HairSalonGames.Register(f.Host.Engine);
        f.Host.Engine.LoadSceneNow(HairKnittingScene.SCENE_NAME);
        var m = GameManager.Instance!;
        f.Host.StepUntil(() => m.handlesYPos != 0f, 120);
        f.Host.Step(3);
        var hands = MommyHandsIK.Instance!;
        var path = m.handles[1].Path!;
        Assert.Equal(0f, hands.handsColor.A);

        hands.SetTarget(path, true);
        // With nothing braided yet the grip is at the start of its range, 0.9 along the strand.
        Assert.Equal(0.9f, hands.currNormalizedPos, 5);
        f.Host.StepSeconds(0.2f);
        Assert.Equal(1f, hands.handsColor.A);
        var rightHand = hands.animator!.Rig![Engine.Animation.HumanBone.RightHand]!;
        var grip = path.GetSectionAt(0.9f).Position;
        // The section's position is local to the path, so it goes through the path's matrix before
        // the hand's offset is added in world space.
        var gripWorld = Vector3.Transform(grip, path.Transform.LocalToWorldMatrix) + hands.rightHandOffset;
        Assert.True(Vector3.Distance(gripWorld, rightHand.Position) < 0.05f, $"hand at {rightHand.Position}, grip at {gripWorld}");

        hands.SetTarget(null, true);
        Assert.True(hands.rightHandTarget == null && hands.leftHandTarget == null);
        // The current targets are null at once, but the last one must survive until the fade ends,
        // or the hand would have no strand to follow while still visible.
        Assert.True(hands.lastRightHandTarget == path);
        f.Host.Step(2);
        Assert.True(hands.lastRightHandTarget == path);
        f.Host.StepSeconds(0.3f);
        Assert.Equal(0f, hands.handsColor.A);
        Assert.True(hands.lastRightHandTarget == null);
    }
}
