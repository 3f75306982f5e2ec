/*
 * Checks that colour tags are removed from plain text output but kept in the log entries
 * themselves. The tag stripper is tested alone first, then through the console sink, which also
 * filters by level, and the file sink. An EngineLog hands each message to its added sinks, so a
 * memory sink beside the file one shows what was passed on before stripping.
 */
using Engine.Logging;

namespace Engine.Tests.Logging;

public class PlainLogTests
{
    /// <summary>
    /// Only a tag named exactly "color", with or without a value, is removed. A lone angle bracket,
    /// another spelling or another tag passes through untouched.
    /// </summary>
    [Theory]
    [InlineData("<color=yellow>KVINFO - \"URL = x\"</color>", "KVINFO - \"URL = x\"")]
    [InlineData("<color=#ff00ff>a</color> and <color=red>b</color>", "a and b")]
    [InlineData("<color>bare</color>", "bare")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<colour=red>not ours</colour>", "<colour=red>not ours</colour>")]
    [InlineData("<b>bold stays</b>", "<b>bold stays</b>")]
    [InlineData("", "")]
    public void ColourTagsGoAndEverythingElseStays(string text, string plain) =>
        Assert.Equal(plain, RichTextTags.Strip(text));

    [Fact]
    public void TheTerminalShowsOnlyWhatReachesItsLevelInPlainText()
    {
        // Two writers are needed because errors go to the second and warnings to the first.
        // Comparing the whole text also proves that the info line reached neither.
        var output = new StringWriter();
        var error = new StringWriter();
        var log = new EngineLog();
        log.AddSink(new ConsoleLogSink(LogLevel.Warning, output, error));
        log.Info("Creating Menu MainMenu");
        log.Warning("<color=yellow>careful</color>");
        log.Error("broken");
        Assert.Equal("[warning] careful" + Environment.NewLine, output.ToString());
        Assert.Equal("[error] broken" + Environment.NewLine, error.ToString());
    }

    [Fact]
    public void TheLogFileHasEveryLineWithoutColourTagsWhileTheEntriesKeepThem()
    {
        var folder = Directory.CreateTempSubdirectory("plainlog");
        try
        {
            var path = Path.Combine(folder.FullName, "game.log");
            var memory = new MemoryLogSink();
            var log = new EngineLog();
            log.AddSink(memory);
            // The sink is disposed before the file is read, so that its lines are written out and
            // the file is closed.
            using (var file = new FileLogSink(path))
            {
                log.AddSink(file);
                log.Info("<color=yellow>KVINFO - \"a\"</color>");
                log.Info("0");
            }
            var lines = File.ReadAllLines(path);
            Assert.Equal(2, lines.Length);
            // Only the end is compared because each line has something before the message, and the
            // leading space marks where that stops.
            Assert.EndsWith(" KVINFO - \"a\"", lines[0], StringComparison.Ordinal);
            Assert.EndsWith(" 0", lines[1], StringComparison.Ordinal);
            Assert.Equal("<color=yellow>KVINFO - \"a\"</color>", memory.Lines.First());
        }
        finally { folder.Delete(recursive: true); }
    }
}
