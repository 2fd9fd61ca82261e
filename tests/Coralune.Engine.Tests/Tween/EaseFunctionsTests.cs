/*
 * Pins the easing curves by known values, exact end points, symmetry and overshoot. The value
 * table catches a wrong formula, while the broader tests check properties that hold for whole
 * groups of curves.
 */
using Coralune.Engine.Tween;

namespace Coralune.Engine.Tests.Tween;

public class EaseFunctionsTests
{
    /// <summary>
    /// Reads the enum itself, so a newly added ease is covered by the end point test without any
    /// change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            data.Add(ease);
        }
        return data;
    }

    /// <summary>
    /// For example, InOutExpo at 0.25 is 2^(20 * 0.25 - 10) / 2 = 2^-5 / 2 = 0.015625. The Back
    /// values leave the range 0 to 1 by design.
    /// </summary>
    [Theory]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.InOutExpo, 0.75f, 0.984375f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutSine, 1f / 3f, 0.5f)]
    [InlineData(Ease.InSine, 2f / 3f, 0.5f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.OutCirc, 0.4f, 0.8f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void CurvesGiveTheStandardValues(Ease ease, float t, float expected)
        => Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 5);

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryCurveStartsAtExactlyZeroAndEndsAtExactlyOne(Ease ease)
    {
        // Compared without a tolerance: a tween must land exactly on its target, and a formula
        // such as 2^-10 at t = 0 would miss it.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
    }

    [Theory]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InOutQuint)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InOutCirc)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InOutBounce)]
    public void InOutCurvesArePointSymmetricAroundTheMiddle(Ease ease)
    {
        for (var t = 0.05f; t < 0.5f; t += 0.05f)
        {
            // Checks f(t) + f(1 - t) = 1, so the second half must mirror the first.
            Assert.Equal(1f, EaseFunctions.Evaluate(ease, t) + EaseFunctions.Evaluate(ease, 1f - t), 4);
        }
    }

    [Fact]
    public void BackCurveOvershootsByAboutTenPercentAndTheOvershootCanBeChanged()
    {
        // Samples about a thousand points, since the peak lies somewhere inside the curve.
        var peak = 0f;
        for (var t = 0f; t <= 1f; t += 0.001f)
        {
            peak = MathF.Max(peak, EaseFunctions.Evaluate(Ease.OutBack, t));
        }
        Assert.Equal(1.1f, peak, 2);
        // With u = 0.5 - 1 = -0.5 and no overshoot the curve is 1 + u^3 = 1 - 0.125 = 0.875, a
        // plain cubic.
        Assert.Equal(1f + 0.125f * -1f + 0.25f * 0f, EaseFunctions.Evaluate(Ease.OutBack, 0.5f, overshoot: 0f), 5);
    }
}
