/*
 * Lists the forecaster's poses as plain data, along with the visual numbers that place the speech
 * bubble on the right. Visual numbers start at 1 while the array starts at 0, so number 4 in
 * BubbleRight means Visuals[3].
 */
namespace Coralune.AssetGen.Art;

/// <summary>The forecaster's eighteen visuals: each a different face, arm pose and prop.</summary>
internal static class MeruArt
{
    /// <summary>Visual numbers (1-based) shown with the speech bubble on the right.</summary>
    public static readonly int[] BubbleRight = [4, 5, 7, 8, 9, 11, 15, 18];

    /// <summary>
    /// The order is the numbering: inserting or moving an entry shifts the visuals after it, and
    /// BubbleRight has to follow. Values left out take Pose's defaults, such as no prop and no
    /// wave. The sign of Wave sets the first and tenth entries apart, 1 against -1.
    /// </summary>
    public static readonly Pose[] Visuals =
    [
        new(Face: Expression.Smile, Arms: ArmPose.Wave, Wave: 1),
        new(Face: Expression.Laugh, Arms: ArmPose.BothUp, Prop: Prop.Sun),
        new(Face: Expression.Smile, Arms: ArmPose.Point, Prop: Prop.Pointer),
        new(Face: Expression.Surprised, Arms: ArmPose.Cheeks),
        new(Face: Expression.Sad, Arms: ArmPose.Umbrella, Prop: Prop.Umbrella),
        new(Face: Expression.Wink, Arms: ArmPose.Point, Prop: Prop.Pointer),
        new(Face: Expression.Proud, Arms: ArmPose.Hips),
        new(Face: Expression.Sleepy, Arms: ArmPose.Down, Prop: Prop.Note),
        new(Face: Expression.Smile, Arms: ArmPose.Umbrella, Prop: Prop.Umbrella),
        new(Face: Expression.Laugh, Arms: ArmPose.Wave, Prop: Prop.Star, Wave: -1),
        new(Face: Expression.Normal, Arms: ArmPose.Think),
        new(Face: Expression.Angry, Arms: ArmPose.Hips),
        new(Face: Expression.Smile, Arms: ArmPose.Wave, Prop: Prop.Heart, Wave: 0.3f),
        new(Face: Expression.Surprised, Arms: ArmPose.BothUp, Prop: Prop.Snowflake),
        new(Face: Expression.Sad, Arms: ArmPose.Cheeks),
        new(Face: Expression.Smile, Arms: ArmPose.Down, Prop: Prop.Leaf),
        new(Face: Expression.Laugh, Arms: ArmPose.BothUp, Prop: Prop.Note),
        new(Face: Expression.Wink, Arms: ArmPose.Wave, Prop: Prop.Sun, Wave: 0.6f),
    ];
}
