/*
 * Keeps object tags, name checks and animator states on one spelling each.
 */
namespace Hollin.Homework;

/// <summary>The texts of <see cref="TagEnums"/> and <see cref="AnimationNameEnums"/>, made once.</summary>
internal static class HomeworkNames
{
    /// <summary>
    /// MatchTwoController counts objects by this tag and also searches object names for it, so a
    /// question must carry it in both.
    /// </summary>
    public static readonly string QuestionTag = TagEnums.Question.ToString();
    public static readonly string AnswerTag = TagEnums.Answer.ToString();
    public static readonly string PaperTag = TagEnums.Paper.ToString();
    public static readonly string AnswerShakeAnim = AnimationNameEnums.AnswerShakeAnim.ToString();
    public static readonly string SittingClap = AnimationNameEnums.SittingClap.ToString();
    /// <summary>
    /// Names both the state and the clip of the praise label.
    /// </summary>
    public const string StageMessageAnim = "StageMessageAnim";
    public const string StageMessageHidden = "Hidden";
}
