/*
 * Checks Easing.Evaluate against a table holding one known midpoint per ease. A theory feeds each
 * row through the start, middle and end of the curve, and a second test compares the table with
 * the enum so that no named ease goes untested. The last test covers the two enum values that have
 * no equation of their own.
 */
using Engine.Testing;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class EaseTests
{
    /// <summary>
    /// Values at t = 0.5. An Out ease mirrors its In ease, so each pair adds up to 1: InCubic gives
    /// 0.5³ = 0.125 and OutCubic 0.875. The Back eases leave the 0 to 1 range on purpose.
    /// </summary>
    public static TheoryData<Ease, float> Midpoints => new()
    {
        { Ease.Linear, 0.5f },
        { Ease.InSine, 0.2928932f }, { Ease.OutSine, 0.7071068f }, { Ease.InOutSine, 0.5f },
        { Ease.InQuad, 0.25f }, { Ease.OutQuad, 0.75f }, { Ease.InOutQuad, 0.5f },
        { Ease.InCubic, 0.125f }, { Ease.OutCubic, 0.875f }, { Ease.InOutCubic, 0.5f },
        { Ease.InQuart, 0.0625f }, { Ease.OutQuart, 0.9375f }, { Ease.InOutQuart, 0.5f },
        { Ease.InQuint, 0.03125f }, { Ease.OutQuint, 0.96875f }, { Ease.InOutQuint, 0.5f },
        { Ease.InExpo, 0.03125f }, { Ease.OutExpo, 0.96875f }, { Ease.InOutExpo, 0.5f },
        { Ease.InCirc, 0.1339746f }, { Ease.OutCirc, 0.8660254f }, { Ease.InOutCirc, 0.5f },
        { Ease.InBack, -0.0876975f }, { Ease.OutBack, 1.0876975f }, { Ease.InOutBack, 0.5f },
        { Ease.InElastic, 0.0216337f }, { Ease.OutElastic, 0.9783663f }, { Ease.InOutElastic, 0.5f },
        { Ease.InBounce, 0.234375f }, { Ease.OutBounce, 0.765625f }, { Ease.InOutBounce, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Midpoints))]
    public void Each_ease_starts_at_0_ends_at_1_and_has_its_known_midpoint(Ease ease, float mid)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        Assert.Equal(mid, Easing.Evaluate(ease, 0.5f), 4);
    }

    [Fact]
    public void Every_named_ease_is_in_the_table()
    {
        var listed = new HashSet<Ease>();
        foreach (var row in Midpoints) listed.Add((Ease)row[0]);
        // A new enum member without a row in Midpoints fails here; Unset and Curve are exempt
        // because they name no equation.
        foreach (var e in Enum.GetValues<Ease>())
            if (e is not Ease.Unset and not Ease.Curve) Assert.Contains(e, listed);
    }

    [Theory]
    [InlineData(Ease.Unset)]
    [InlineData(Ease.Curve)]
    public void A_default_ease_that_names_no_equation_falls_back_to_out_quad(Ease set)
    {
        using var host = new TestHost();
        // The default is itself set to a value without an equation, so looking up the default
        // cannot settle the curve and OutQuad must step in: 1 - (1 - 0.5)² = 0.75.
        TweenDefaults.Ease = set;
        Assert.Equal(0.75f, Easing.Evaluate(Ease.Unset, 0.5f), 4);
        Assert.Equal(0.75f, Easing.Evaluate(Ease.Curve, 0.5f), 4);
    }
}
