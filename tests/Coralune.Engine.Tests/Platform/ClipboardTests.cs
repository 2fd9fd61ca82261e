/*
 * Checks that Clipboard.GetText reads from the replaceable Clipboard.Source and turns CRLF into
 * LF, and that SdlClipboard gives an empty string without a window. Source is static, so the test
 * restores it in a finally block.
 */
using Coralune.Engine.Platform;

namespace Coralune.Engine.Tests.Platform;

[Collection(nameof(Http.PlatformLogCollection))]
public sealed class ClipboardTests
{
    private sealed class FixedText(string text) : IClipboardSource
    {
        public string GetText() => text;
    }

    [Fact]
    public void PastedTextComesFromTheSourceWithUnixLineBreaks()
    {
        var previous = Clipboard.Source;
        try
        {
            Clipboard.Source = new FixedText("一行目\r\n二行目");
            Assert.Equal("一行目\n二行目", Clipboard.GetText());
        }
        finally
        {
            Clipboard.Source = previous;
        }
    }

    [Fact]
    public void TheDesktopClipboardWithoutAWindowReadsAsEmpty()
    {
        Assert.Equal("", new SdlClipboard().GetText());
    }
}
