/*
 * Exercises PrefsStore on real files: what it keeps, how it is written, and what it does when the
 * file or its folder is damaged, oversized or not writable. Most tests put a file at FilePath,
 * call Open, and check three things together: the values read, the log lines, and the files left
 * in the folder. Opening a second store on the same path plays the part of a restart, since only
 * the file connects the two. Open gives each store its own sink, so a count of log lines covers
 * that store alone. Temporary files end in .tmp, damaged ones are renamed with .unreadable- and a
 * time.
 */
using Engine.Logging;
using Engine.Storage;
using Tests.Shared;

namespace Engine.Tests.Storage;

public sealed class PrefsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so each begins with an empty
    /// folder and may count the files in it.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("prefs-").FullName;
    private string FilePath => Path.Combine(folder, PrefsStore.FileName);

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void ValuesSurviveASaveAndAReloadWithTheirTypes()
    {
        var log = new EngineLog();
        var store = new PrefsStore(FilePath, log);
        store.SetInt("USERCONSENT", 1);
        store.SetFloat("rate", 0.25f);
        store.SetString("02_flavor", "True");
        store.SetString("quote", "a \"b\" ü");
        store.Save();

        var again = new PrefsStore(FilePath, log);
        Assert.Equal(1, again.GetInt("USERCONSENT"));
        // 0.25 is exact in binary, so equality is fair here; values that need rounding are covered
        // by the test of the saved text.
        Assert.Equal(0.25f, again.GetFloat("rate"));
        Assert.Equal("True", again.GetString("02_flavor"));
        Assert.Equal("a \"b\" ü", again.GetString("quote"));
        Assert.Equal(5, again.GetInt("missing", 5));
        Assert.Equal(0, again.GetInt("02_flavor")); // a text is not an integer
        again.DeleteKey("rate");
        Assert.False(again.HasKey("rate"));
    }

    [Theory]
    [InlineData("delete a saved key", true)]
    [InlineData("delete a missing key", false)]
    [InlineData("delete all", true)]
    [InlineData("set an int", true)]
    [InlineData("set a float", true)]
    [InlineData("set a text", true)]
    [InlineData("read", false)]
    public void WhatChangesTheStoreMarksItUnsavedAndTheChangeOutlivesARestart(string change, bool changes)
    {
        // Each row starts from the same two saved entries and makes one change. Deleting a key
        // that is not there and reading must leave the store unmarked, as they give a save nothing
        // to write.
        var (store, _) = Open();
        store.SetInt("kept", 1);
        store.SetString("02_flavor", "True");
        store.Save();
        // The flag has to be down before the change; otherwise the rows that expect a change would
        // pass without one.
        Assert.False(store.HasUnsavedChanges);

        switch (change)
        {
            case "delete a saved key": store.DeleteKey("02_flavor"); break;
            case "delete a missing key": store.DeleteKey("missing"); break;
            case "delete all": store.DeleteAll(); break;
            case "set an int": store.SetInt("02_flavor", 2); break;
            case "set a float": store.SetFloat("02_flavor", 0.5f); break;
            case "set a text": store.SetString("02_flavor", "False"); break;
            case "read": Assert.True(store.HasKey("02_flavor") && store.GetInt("kept") == 1); break;
            default: throw new ArgumentOutOfRangeException(nameof(change));
        }
        Assert.Equal(changes, store.HasUnsavedChanges);

        // The second and third saves after it must not bring a deleted entry back either.
        var expected = store.Serialize();
        // expected was taken before the first save, so each reopened store is compared with what
        // was in memory and not with what a save wrote.
        for (var save = 0; save < 3; save++)
        {
            store.Save();
            Assert.False(store.HasUnsavedChanges);
            var (again, sink) = Open();
            Assert.Equal(expected, again.Serialize());
            // Only the two deleting rows lose the key. Setting it to an int or float replaces the
            // text under the same name, so the key stays.
            Assert.Equal(change is not ("delete a saved key" or "delete all"), again.HasKey("02_flavor"));
            Assert.Empty(sink.Entries);
        }
    }

    [Fact]
    public void ASavedStoreIsTheSameTextWhateverOrderItsEntriesWereSetIn()
    {
        // Keys in ordinal order ('B' < '_' < 'a'), floats as the shortest text that reads back the same.
        string[] expected = ["B int -7", "_x float 0.1", "a text True", "b float 3.4028235E+38", "c float 1E-45"];
        string[] keys = ["c", "a", "B", "b", "_x"];
        byte[]? first = null;
        for (var order = 0; order < 3; order++)
        {
            // Without this the next store would load the entries of the last round, and setting
            // them again would no longer test the order of insertion.
            foreach (var file in Directory.GetFiles(folder)) File.Delete(file);
            var store = new PrefsStore(FilePath, new EngineLog());
            // Rotates the keys: round 0 sets c, a, B, b, _x; round 1 sets a, B, b, _x, c; round 2
            // sets B, b, _x, c, a.
            foreach (var key in keys.Skip(order).Concat(keys.Take(order)))
            {
                switch (key)
                {
                    case "B": store.SetInt(key, -7); break;
                    case "_x": store.SetFloat(key, 0.1f); break;
                    case "a": store.SetString(key, "True"); break;
                    case "b": store.SetFloat(key, float.MaxValue); break;
                    case "c": store.SetFloat(key, float.Epsilon); break;
                }
            }
            store.Save();
            var saved = File.ReadAllBytes(FilePath);
            using (var document = System.Text.Json.JsonDocument.Parse(saved))
            {
                Assert.Equal(expected, document.RootElement.EnumerateObject().Select(entry =>
                {
                    // An entry is an object with one property, whose name is the type and whose
                    // value is the content.
                    var value = Assert.Single(entry.Value.EnumerateObject());
                    // Texts and floats are stored as JSON strings and lose their quotes through
                    // GetString; an int is a bare number and is taken as written.
                    var text = value.Value.ValueKind == System.Text.Json.JsonValueKind.String ? value.Value.GetString() : value.Value.GetRawText();
                    return $"{entry.Name} {value.Name} {text}";
                }));
            }
            // One line per value, so a grown-up can read and mend the file by hand.
            var nl = Environment.NewLine;
            // Doubled braces stand for single ones in an interpolated string. B sorts first, so
            // its entry follows the opening brace directly.
            Assert.Contains($"{{{nl}  \"B\": {{{nl}    \"int\": -7{nl}  }},{nl}", System.Text.Encoding.UTF8.GetString(saved));
            first ??= saved;
            // The first round compares the bytes with themselves; the second and third do the real
            // work.
            Assert.Equal(first, saved);
            var again = new PrefsStore(FilePath, new EngineLog());
            Assert.Equal(0.1f, again.GetFloat("_x"));
            Assert.Equal(float.MaxValue, again.GetFloat("b"));
            // The smallest positive float is the value most easily lost to rounding, since
            // anything that rounds it down gives 0.
            Assert.Equal(float.Epsilon, again.GetFloat("c"));
        }
    }

    [Fact]
    public void ACrashBetweenWritingAndRenamingLeavesThePreviousStoreReadable()
    {
        var store = new PrefsStore(FilePath, new EngineLog());
        store.SetString("01_adon", "True");
        store.Save();
        // What a crash leaves behind: a half-written temporary file, never renamed.
        File.WriteAllText(FilePath + ".tmp", "{\"01_adon\": {\"te");

        var log = new MemoryLogSink();
        var engineLog = new EngineLog();
        engineLog.AddSink(log);
        var reloaded = new PrefsStore(FilePath, engineLog);
        // The half-written file is ignored and removed without a log line: the last completed save
        // is still whole, so nothing was lost.
        Assert.Equal("True", reloaded.GetString("01_adon"));
        Assert.Empty(log.Entries);
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Theory]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("[1,2,3]")]
    [InlineData("\"a\"")]
    [InlineData("")]
    [InlineData("  \n")]
    public void AnUnreadableStoreIsMovedAsideLoggedOnceAndStartsEmpty(string content)
    {
        // None of these contents has a JSON object at its root, so there is no entry to rescue.
        // Some are valid JSON, which shows that parsing without an error is not enough.
        File.WriteAllText(FilePath, content);
        var sink = new MemoryLogSink();
        var log = new EngineLog();
        log.AddSink(sink);
        var store = new PrefsStore(FilePath, log);
        Assert.False(store.HasKey("a"));
        Assert.Single(sink.Entries, e => e.Level == LogLevel.Error);
        // The file is moved, not copied, which frees the path for the save below and keeps the old
        // content for someone to look at.
        Assert.False(File.Exists(FilePath));
        Assert.Single(Directory.GetFiles(folder, PrefsStore.FileName + ".unreadable-*"));
        store.SetInt("a", 2);
        store.Save();
        // The save after the failure must give a normal store again, not one that is moved aside
        // at the next start.
        Assert.Equal(2, new PrefsStore(FilePath, log).GetInt("a"));
    }

    /// <summary>
    /// The sink is added before the store is built because the constructor reads the file and may
    /// already log.
    /// </summary>
    private (PrefsStore Store, MemoryLogSink Sink) Open()
    {
        var sink = new MemoryLogSink();
        var log = new EngineLog();
        log.AddSink(sink);
        return (new PrefsStore(FilePath, log), sink);
    }

    /// <summary>
    /// Fails unless exactly one file was moved aside, so callers get the path and the count check
    /// together.
    /// </summary>
    private string MovedAside() => Assert.Single(Directory.GetFiles(folder, PrefsStore.FileName + ".unreadable-*"));

    /// <summary>
    /// The rows are put in as the value of 05_flavor. They cover a wrong or missing type name, a
    /// value of the wrong JSON kind, and numbers that do not fit: 4294967296 is 2 to the power 32,
    /// beyond an int. A float written as a bare number is damaged too, because floats are stored as
    /// strings.
    /// </summary>
    [Theory]
    [InlineData("{\"text\": 5}")]
    [InlineData("{\"colour\": \"red\"}")]
    [InlineData("{}")]
    [InlineData("{\"int\": 1.5}")]
    [InlineData("{\"int\": 4294967296}")]
    [InlineData("{\"int\": \"1\"}")]
    [InlineData("{\"float\": 0.5}")]
    [InlineData("{\"float\": \"half\"}")]
    [InlineData("\"True\"")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    public void ADamagedEntryCostsOnlyItself(string damaged)
    {
        // Good entries stand before and after the damaged one, so giving up at the damage would
        // show as missing values further on.
        var content = "{\n  \"01_flavor\": {\"text\": \"True\"},\n  \"05_flavor\": " + damaged +
                      ",\n  \"USERCONSENT\": {\"int\": 1},\n  \"rate\": {\"float\": \"0.25\"}\n}";
        File.WriteAllText(FilePath, content);

        var (store, sink) = Open();
        Assert.Equal("True", store.GetString("01_flavor"));
        Assert.Equal(1, store.GetInt("USERCONSENT"));
        Assert.Equal(0.25f, store.GetFloat("rate"));
        Assert.False(store.HasKey("05_flavor"));
        var warning = Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("05_flavor", warning.Text);
        // The warning names what was lost, not what was kept, so a reader can tell the two apart.
        Assert.DoesNotContain("USERCONSENT", warning.Text);
        // The file set aside is the whole original, including the entries that were rescued from
        // it.
        Assert.Equal(content, File.ReadAllText(MovedAside()));

        // What was kept is already on disk: the next starts read it without a word.
        for (var start = 0; start < 2; start++)
        {
            var (again, quiet) = Open();
            Assert.Equal("True", again.GetString("01_flavor"));
            Assert.Equal(1, again.GetInt("USERCONSENT"));
            Assert.Equal(0.25f, again.GetFloat("rate"));
            Assert.Empty(quiet.Entries);
        }
    }

    [Fact]
    public void TextsAndKeysThatAreNotUtf8AreDroppedAlone()
    {
        byte[] Ascii(string text) => System.Text.Encoding.ASCII.GetBytes(text);
        // 0xC3 opens a two-byte UTF-8 character, but 0x28 cannot be its second byte, and 0xFF does
        // not occur in UTF-8 at all. The first error is in the value of a, the second in the key
        // after it; c comes later and must survive both.
        File.WriteAllBytes(FilePath, [
            .. Ascii("{\"a\": {\"text\": \"x"), 0xC3, 0x28, .. Ascii("\"}, \"b"), 0xFF,
            .. Ascii("\": {\"int\": 2}, \"c\": {\"int\": 3}}"),
        ]);

        var (store, sink) = Open();
        Assert.False(store.HasKey("a"));
        Assert.Equal(3, store.GetInt("c"));
        // The broken key cannot be written as a C# string to ask HasKey for, so the store's own
        // output is listed instead to show that only c is left.
        using (var kept = System.Text.Json.JsonDocument.Parse(store.Serialize()))
            Assert.Equal(["c"], kept.RootElement.EnumerateObject().Select(p => p.Name));
        var warning = Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("a (", warning.Text);
        Assert.Contains("\"b", warning.Text);
    }

    /// <summary>
    /// An entry counts once its own closing brace has been read; the brace that closes the whole
    /// store is not needed. After a syntax error such as @@ reading stops, so the b behind it is
    /// lost although it is well formed. Text after a complete store costs no entry but still brings
    /// the warning.
    /// </summary>
    [Theory]
    [InlineData("{\"a\": {\"int\": 1}", "a")]
    [InlineData("{\"a\": {\"int\": 1},", "a")]
    [InlineData("{\"a\": {\"int\": 1}, \"b", "a")]
    [InlineData("{\"a\": {\"int\": 1}, \"b\": ", "a")]
    [InlineData("{\"a\": {\"int\": 1}, \"b\": {\"int\": 12", "a")]
    [InlineData("{\"a\": {\"int\": 1}, \"b\": {\"text\": \"hel", "a")]
    [InlineData("{\"a\": {\"int\": 1}, \"b\": {\"text\": \"hello\"}", "a,b")]
    [InlineData("{\"a\": {\"int\": 1}, \"b\": {\"text\": \"hello\"}} and more", "a,b")]
    [InlineData("{\"a\": {\"int\": 1}, @@ \"b\": {\"text\": \"hello\"}}", "a")]
    [InlineData("{\"a\": {\"int\"", "")]
    [InlineData("{", "")]
    public void AStoreCutShortKeepsTheEntriesThatEndBeforeTheCut(string content, string kept)
    {
        File.WriteAllText(FilePath, content);

        var (store, sink) = Open();
        Assert.Equal(kept, string.Join(",", new[] { "a", "b" }.Where(store.HasKey)));
        if (store.HasKey("a")) Assert.Equal(1, store.GetInt("a"));
        if (store.HasKey("b")) Assert.Equal("hello", store.GetString("b"));
        Assert.Equal(LogLevel.Warning, Assert.Single(sink.Entries).Level);
        Assert.Equal(content, File.ReadAllText(MovedAside()));
        // What was kept is written back at once as a new store. With nothing kept there is nothing
        // to write, and the path stays free.
        Assert.Equal(kept != "", File.Exists(FilePath));
    }

    [Fact]
    public void EveryCutOfASavedStoreKeepsWholeEntriesOnlyAndWithTheirValues()
    {
        var original = new PrefsStore(FilePath, new EngineLog());
        original.SetInt("01_coins", 12345);
        original.SetFloat("02_rate", -0.125f);
        // Quotes, a comma and a colon inside the value look like structure to a careless reader. A
        // closing brace must not be added here, since the search for the entry ends below would
        // stop at it.
        original.SetString("03_name", "a \"quoted\" ü, with: commas");
        original.SetInt("04_big", -2147483648);
        original.SetString("05_empty", "");
        original.Save();
        var saved = File.ReadAllText(FilePath);
        string[] keys = ["01_coins", "02_rate", "03_name", "04_big", "05_empty"];
        // The first closing brace after a key ends its entry, as no value holds a brace.
        var entryEnds = keys.Select(k => saved.IndexOf('}', saved.IndexOf('"' + k + '"', StringComparison.Ordinal))).ToArray();

        // The whole text is left out because an undamaged store gives no warning, which the loop
        // demands of each cut.
        for (var cut = 1; cut < saved.Length; cut++)
        {
            // The last round left a file moved aside and perhaps a rewritten store; both would
            // blur what this cut leaves.
            foreach (var file in Directory.GetFiles(folder)) File.Delete(file);
            File.WriteAllText(FilePath, saved[..cut]);

            var (store, sink) = Open();
            Assert.Equal(LogLevel.Warning, Assert.Single(sink.Entries).Level);
            // cut is a length and entryEnds holds positions, so the comparison is strict: with a
            // brace at position 30, a cut of 31 includes it and a cut of 30 does not.
            var expected = keys.Where((_, i) => cut > entryEnds[i]);
            Assert.Equal(expected, keys.Where(store.HasKey));
            if (store.HasKey("01_coins")) Assert.Equal(12345, store.GetInt("01_coins"));
            if (store.HasKey("02_rate")) Assert.Equal(-0.125f, store.GetFloat("02_rate"));
            if (store.HasKey("03_name")) Assert.Equal("a \"quoted\" ü, with: commas", store.GetString("03_name"));
            if (store.HasKey("04_big")) Assert.Equal(-2147483648, store.GetInt("04_big"));
            // The fallback differs from the stored text, so a key that was found but lost its
            // value would be noticed.
            if (store.HasKey("05_empty")) Assert.Equal("", store.GetString("05_empty", "missing"));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OpeningRemovesTheLeftoverOfAKilledSaveAndNothingElse(bool storeExists)
    {
        if (storeExists)
        {
            var first = new PrefsStore(FilePath, new EngineLog());
            first.SetInt("a", 1);
            first.Save();
        }
        // The leftover holds a complete entry with another value, a = 2. If the store took
        // anything from it, a would not be 1, or 0 where no store exists.
        File.WriteAllText(FilePath + ".tmp", "{\"a\": {\"int\": 2}, \"b\"");
        // These names come close to the leftover's. A cleanup by pattern, such as all files ending
        // in .tmp, would take some of them along.
        string[] neighbours =
        [
            FilePath + ".unreadable-20240101T000000", FilePath + ".tmp2", FilePath + ".tmp.bak",
            Path.Combine(folder, "prefs.tmp"), Path.Combine(folder, "other.json.tmp"),
        ];
        foreach (var file in neighbours) File.WriteAllText(file, "keep me");

        var (store, sink) = Open();
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.All(neighbours, file => Assert.Equal("keep me", File.ReadAllText(file)));
        Assert.Equal(storeExists ? 1 : 0, store.GetInt("a"));
        Assert.False(store.HasKey("b"));
        Assert.Empty(sink.Entries);

        store.SetInt("a", 3);
        store.Save();
        Assert.Equal(3, Open().Store.GetInt("a"));
        // The neighbours and the store itself, 5 + 1 = 6: the new save left no temporary file
        // either.
        Assert.Equal(neighbours.Length + 1, Directory.GetFiles(folder).Length);
    }

    [Fact]
    public void AFirstStartInAFolderNotYetMadeIsQuietAndSaves()
    {
        var sink = new MemoryLogSink();
        var log = new EngineLog();
        log.AddSink(sink);
        // The subfolder does not exist yet. Opening must treat that as an ordinary first start,
        // and the folder has to be there by the time the save writes.
        var file = Path.Combine(folder, "FrostPop", PrefsStore.FileName);

        var store = new PrefsStore(file, log);
        store.SetString("02_flavor", "True");
        store.Save();
        Assert.Equal("True", new PrefsStore(file, log).GetString("02_flavor"));
        Assert.Empty(sink.Entries);
    }

    [Fact]
    public void SavingFlushesTheFolderWithoutAWord()
    {
        var (store, sink) = Open();
        // Flushing directly shows that it works for this folder, so the quiet saves below are not
        // just hiding a failure.
        Assert.True(FolderFlush.Flush(folder, new EngineLog()));
        for (var round = 0; round < 3; round++)
        {
            store.SetInt("round", round);
            store.Save();
            Assert.False(store.HasUnsavedChanges);
        }
        Assert.Empty(sink.Entries);
        Assert.Equal(2, Open().Store.GetInt("round"));
    }

    [Fact]
    public void AFolderThatCannotBeFlushedIsLoggedOnceAndNotThrown()
    {
        var sink = new MemoryLogSink();
        var log = new EngineLog();
        log.AddSink(sink);
        var gone = Path.Combine(folder, "gone");

        Assert.False(FolderFlush.Flush(gone, log));
        // The second call fails like the first but adds no line, so repeated saves would not fill
        // the log.
        Assert.False(FolderFlush.Flush(gone, log));
        var warning = Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(gone, warning.Text);
    }

    /// <summary>Twenty entries of every kind the game keeps: unlocks, the wallet, the consent answer.</summary>
    private void SaveTwentyEntries()
    {
        var store = new PrefsStore(FilePath, new EngineLog());
        // Keys 00_flavor to 16_flavor; with the two ints and the float below that makes twenty
        // entries.
        for (var i = 0; i < 17; i++) store.SetString($"{i:00}_flavor", "True");
        store.SetInt("PlayerScore", 1250);
        store.SetInt("USERCONSENT", 1);
        store.SetFloat("volume", 0.5f);
        store.Save();
    }

    /// <summary>
    /// Mirrors SaveTwentyEntries and has to change along with it. It reads through the typed
    /// getters, so an entry of the wrong type fails too.
    /// </summary>
    private static void AssertTwentyEntries(PrefsStore store)
    {
        for (var i = 0; i < 17; i++) Assert.Equal("True", store.GetString($"{i:00}_flavor"));
        Assert.Equal(1250, store.GetInt("PlayerScore"));
        Assert.Equal(1, store.GetInt("USERCONSENT"));
        Assert.Equal(0.5f, store.GetFloat("volume"));
    }

    [Fact]
    public void AByteOrderMarkBeforeTheStoreKeepsEveryEntryWithoutAWord()
    {
        SaveTwentyEntries();
        // EF BB BF is the UTF-8 byte order mark that some text editors put in front. .NET's JSON
        // reader does not accept it in raw bytes, so it has to be skipped before parsing, or a
        // file merely edited by hand would count as damaged.
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(FilePath)]);

        var (store, sink) = Open();
        AssertTwentyEntries(store);
        Assert.Empty(sink.Entries);
        Assert.Empty(Directory.GetFiles(folder, PrefsStore.FileName + ".unreadable-*"));
    }

    [Fact]
    public void AStoreLargerThanTheBoundIsSetAsideUnreadAndNamedInOneLine()
    {
        // Valid entries all the way: the size alone is what sets it aside.
        using (var file = new StreamWriter(FilePath))
        {
            file.Write("{");
            // The writer buffers, so the stream's length lags behind what was written and the file
            // ends up somewhat over the bound. That does no harm, as it only has to be larger.
            for (var i = 0; file.BaseStream.Length <= PrefsStore.MaxFileBytes; i++) file.Write($"\"k{i}\": {{\"text\": \"{new string('x', 200)}\"}},");
            file.Write("\"last\": {\"int\": 1}}");
        }
        // Measured after the using block, when the buffer has been written out. The same size must
        // appear in the log line and on the file set aside.
        var size = new FileInfo(FilePath).Length;

        var (store, sink) = Open();
        // The first entry is valid and would have been kept if the store had been read at all.
        Assert.False(store.HasKey("k0"));
        var line = Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        var aside = MovedAside();
        Assert.Contains(aside, line.Text);
        Assert.Contains(size.ToString(System.Globalization.CultureInfo.InvariantCulture), line.Text);
        Assert.Equal(size, new FileInfo(aside).Length);
        store.SetInt("a", 1);
        store.Save();
        Assert.Equal(1, Open().Store.GetInt("a"));
    }

    [Fact]
    public void AFolderInPlaceOfTheStoreSaysOnceThatProgressCannotBeSavedAndLeavesNothingBehind()
    {
        // A folder at the store's own path can be neither read nor replaced by a file.
        Directory.CreateDirectory(FilePath);
        var (store, sink) = Open();
        for (var save = 0; save < 10; save++)
        {
            store.SetInt("round", save);
            store.Save();
        }
        // Failed saves do not undo what is in memory; the last value set still stands.
        Assert.Equal(9, store.GetInt("round"));
        // One line covers the opening and all ten saves.
        var line = Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith("Progress cannot be saved", line.Text);
        // The temporary file of a failed save must be gone too, or it would stay beside the store.
        Assert.Equal([FilePath], Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void AReadOnlyFolderKeepsTheStoreAsReadAndSaysOnceThatProgressCannotBeSaved()
    {
        SaveTwentyEntries();
        var before = File.ReadAllBytes(FilePath);
        // The folder can be written again when the block ends, which has to happen before Dispose
        // deletes it.
        using (new ReadOnlyFolder(folder))
        {
            var (store, sink) = Open();
            AssertTwentyEntries(store);
            for (var save = 0; save < 10; save++)
            {
                store.SetInt("PlayerScore", save);
                store.Save();
            }
            Assert.Equal(9, store.GetInt("PlayerScore"));
            // Reading works in a read-only folder, and ten failed saves are reported once.
            var line = Assert.Single(sink.Entries);
            Assert.StartsWith("Progress cannot be saved", line.Text);
        }
        // Byte for byte the old store: a save that cannot finish must not have touched it.
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.Equal([FilePath], Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void ADamagedStoreInAReadOnlyFolderKeepsWhatReadsAndLeavesTheFileAsItIs()
    {
        // The entry a is complete and b is cut off, so opening has something to rescue but cannot
        // move the file or write the result.
        const string content = "{\"a\": {\"int\": 1}, \"b\": {\"te";
        File.WriteAllText(FilePath, content);
        using (new ReadOnlyFolder(folder))
        {
            var (store, sink) = Open();
            Assert.Equal(1, store.GetInt("a"));
            store.Save();
            // What was dropped, and that nothing can be saved: each once.
            Assert.Equal(2, sink.Entries.Count);
            Assert.Single(sink.Entries, e => e.Text.StartsWith("Progress cannot be saved", StringComparison.Ordinal));
        }
        Assert.Equal(content, File.ReadAllText(FilePath));
    }

    [Fact]
    public void AStoreUnderAPathThatCannotBeAFolderStartsEmptyAndSaysItOnce()
    {
        var file = Path.Combine(folder, "not-a-folder");
        // An ordinary file where a folder is needed: nothing can be created below it, so both
        // reading and saving fail for a reason other than permissions.
        File.WriteAllText(file, "");
        var sink = new MemoryLogSink();
        var log = new EngineLog();
        log.AddSink(sink);
        var store = new PrefsStore(Path.Combine(file, "FrostPop", PrefsStore.FileName), log);
        store.SetInt("a", 1);
        store.Save();
        store.Save();
        Assert.Equal(1, store.GetInt("a"));
        Assert.StartsWith("Progress cannot be saved", Assert.Single(sink.Entries).Text);
    }

    [Fact]
    public void ANullTextIsKeptAsAnEmptyText()
    {
        var (store, _) = Open();
        // A null is turned into an empty text when it is set, before a save, so the key exists and
        // the fallback is not used. The reopened store must agree.
        store.SetString("name", null!);
        Assert.Equal("", store.GetString("name", "missing"));
        store.Save();
        Assert.Equal("", Open().Store.GetString("name", "missing"));
    }

    [Fact]
    public void AFolderInPlaceOfTheStoreIsSaidAtOpeningAndOneMadeLaterAtTheNextSave()
    {
        Directory.CreateDirectory(FilePath);
        var (atStart, startSink) = Open();
        // No save has been tried yet; opening alone finds the folder and reports it.
        Assert.StartsWith("Progress cannot be saved", Assert.Single(startSink.Entries).Text);
        // Removed so that the second store opens without a complaint and the folder made after
        // that can only be found by a save.
        Directory.Delete(FilePath);

        var (store, sink) = Open();
        store.SetInt("a", 1);
        Directory.CreateDirectory(FilePath);
        store.Save();
        store.Save();
        var line = Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        // The full text is compared because it must tell the player's side too: which path failed,
        // why, and that changes last only until the game closes.
        Assert.Equal($"Progress cannot be saved: the preferences at {FilePath} cannot be written (it is a folder, not a file). " +
                     "The game plays on; what changes in this run is kept only until it closes.", line.Text);
        Assert.Equal([FilePath], Directory.GetFileSystemEntries(folder));
        Assert.False(atStart.HasKey("a"));
    }

    [Fact]
    public void ASaveThatWorksAgainLetsTheNextFailureBeSaidAgain()
    {
        var (store, sink) = Open();
        for (var round = 1; round <= 3; round++)
        {
            using (new ReadOnlyFolder(folder))
            {
                store.SetInt("round", round);
                store.Save();
                // The second failure in a row is silent. Only a save that succeeds in between lets
                // the next one be reported, so the count goes up by one a round.
                store.Save();
            }
            Assert.Equal(round, sink.Entries.Count(e => e.Text.StartsWith("Progress cannot be saved", StringComparison.Ordinal)));
            // Nothing is set after the failed saves, so this one can only write the new value if
            // the failures left the change marked as unsaved.
            store.Save();
            Assert.False(store.HasUnsavedChanges);
            Assert.Equal(round, Open().Store.GetInt("round"));
        }
    }

    [Fact]
    public void ALeftoverThatCannotBeRemovedIsSaidOnceAndTheStoreStillReads()
    {
        var first = new PrefsStore(FilePath, new EngineLog());
        first.SetInt("a", 1);
        first.Save();
        File.WriteAllText(FilePath + ".tmp", "{\"a\": {\"int\": 2}");
        // The read-only folder keeps the leftover from being deleted. That is a warning and not an
        // error, because the store itself is intact and still gives a = 1, not the 2 from the
        // leftover.
        using (new ReadOnlyFolder(folder))
        {
            var (store, sink) = Open();
            Assert.Equal(1, store.GetInt("a"));
            var line = Assert.Single(sink.Entries);
            Assert.Equal(LogLevel.Warning, line.Level);
            Assert.Contains(FilePath + ".tmp", line.Text);
        }
    }

    [Fact]
    public void ADamagedStoreIsMovedAsideEvenWhereAnEarlierOneWasMovedTheSameSecond()
    {
        const string content = "{\"a\": {\"int\": 1}, \"b\": {\"te";
        var now = DateTime.UtcNow;
        // The name of a file set aside holds the time to the second. Taking the names from one
        // second before to three after means that Open meets a used name even if the clock moves
        // on, and has to find another.
        for (var second = -1; second <= 3; second++)
            File.WriteAllText($"{FilePath}.unreadable-{now.AddSeconds(second):yyyyMMddTHHmmss}", "an earlier damaged store");
        File.WriteAllText(FilePath, content);

        var (store, sink) = Open();
        Assert.Equal(1, store.GetInt("a"));
        Assert.DoesNotContain("could not move it aside", Assert.Single(sink.Entries).Text);
        // Exactly one file has the new content, so it was saved under a free name and did not
        // replace an earlier one.
        Assert.Single(Directory.GetFiles(folder, PrefsStore.FileName + ".unreadable-*"), f => File.ReadAllText(f) == content);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void AStoreOfExactlyTheBoundIsStillRead(int over, bool read)
    {
        const string head = "{\"a\": {\"text\": \"";
        const string tail = "\"}}";
        // The text is plain ASCII and written without a byte order mark, so characters equal
        // bytes: 16 for the head, 3 for the tail, and x for the rest up to the bound plus over.
        File.WriteAllText(FilePath, head + new string('x', (int)PrefsStore.MaxFileBytes + over - head.Length - tail.Length) + tail);
        Assert.Equal(PrefsStore.MaxFileBytes + over, new FileInfo(FilePath).Length);
        var (store, sink) = Open();
        Assert.Equal(read, store.HasKey("a"));
        // The file that fits is read without a word; one byte more and the store is empty and
        // something is logged.
        Assert.Equal(read, sink.Entries.Count == 0);
    }

    /// <summary>The line a damaged store leaves is what someone mending the file goes by: it names what was lost.</summary>
    [Theory]
    [InlineData("{\"a\": {\"int\": 1}, \"b\": 5}", "dropped b (not an int, float or text entry). Kept 1 entries")]
    [InlineData("{\"a\": {\"int\": 1}, \"b\": {\"te", "dropped b and whatever followed it (")]
    [InlineData("{\"a\": {\"int\": 1}, @@", "dropped whatever followed byte 18 (")]
    public void TheWarningForADamagedStoreSaysWhatWasDroppedAndWhereTheFileWent(string content, string dropped)
    {
        // The rows show three degrees of knowledge: a named entry with its reason, a name with an
        // unknown rest, and no name at all. In the last, byte 18 is the first @, counted from 0.
        File.WriteAllText(FilePath, content);
        var (_, sink) = Open();
        var line = Assert.Single(sink.Entries).Text;
        Assert.StartsWith($"Preferences at {FilePath} were damaged; {dropped}", line);
        // The reader's own reason in brackets lies between the two checked ends, so its wording
        // may change without failing the test.
        Assert.EndsWith($"; the damaged file was moved to {MovedAside()}.", line);
    }

    [Fact]
    public void TheErrorForAStoreThatIsNoObjectSaysSoAndWhereTheFileWent()
    {
        // An array is valid JSON, so the reason given must be the missing object and not a syntax
        // error.
        File.WriteAllText(FilePath, "[1, 2]");
        var (_, sink) = Open();
        Assert.Equal($"Preferences at {FilePath} could not be read (not a JSON object); moved to {MovedAside()}, starting empty.",
            Assert.Single(sink.Entries).Text);
    }
}
