/*
 * Checks how HelpScene.SplitText cuts a help text into title and body at its first line break, and
 * what comes back when there is no title to cut off or the topic is unknown.
 */
using Coralune.App.Shell.Help;

namespace Coralune.App.Tests.Help;

public class HelpTextTests
{
    [Theory]
    [InlineData("利用規約\n第1条\n第2条", "利用規約", "第1条\n第2条")]
    [InlineData("一行だけ", "一行だけ", "一行だけ")]
    [InlineData("\n先頭が改行", "\n先頭が改行", "\n先頭が改行")]
    public void TheFirstLineIsTheTitleAndTheRestTheBody(string text, string header, string body)
    {
        // Other keys get an empty text, so this also pins the key that UserPolicy looks up.
        var (h, b) = HelpScene.SplitText(eHelpType.UserPolicy, key => key == "help_user_policy" ? text : "");
        Assert.Equal(header, h);
        Assert.Equal(body, b);
    }

    [Fact]
    public void AnUnknownTopicShowsNothing()
    {
        var (h, b) = HelpScene.SplitText((eHelpType)55, _ => "x\ny");
        Assert.Equal("", h);
        Assert.Equal("", b);
    }
}
