/*
 * Runs the progress reset against a temporary folder holding a saved store, with typed answers and
 * captured output, and checks that the saved keys go only on consent.
 */
using Engine.Logging;
using Engine.Storage;

namespace FrostPop.Tests;

public sealed class ProgressResetTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("reset-").FullName;
    public void Dispose() => Directory.Delete(folder, true);

    private void SaveSomething()
    {
        var store = new PrefsStore(Path.Combine(folder, PrefsStore.FileName), new EngineLog());
        store.SetString("04_flavor", "True");
        store.SetInt("USERCONSENT", 1);
        store.Save();
    }

    [Theory]
    [InlineData("y\n", false, true)]
    [InlineData("yes\n", false, true)]
    [InlineData("n\n", false, false)]
    [InlineData("\n", false, false)]
    [InlineData("", false, false)]
    [InlineData("", true, true)]
    public void TheStoreGoesOnlyWhenTheAnswerIsYes(string typed, bool assumeYes, bool forgotten)
    {
        SaveSomething();
        var output = new StringWriter();
        var ok = ProgressReset.Run(folder, assumeYes, new StringReader(typed), output);
        Assert.Equal(forgotten, ok);
        // Opened anew from the folder, so the check rests on what was saved and not only on the
        // returned flag.
        var store = new PrefsStore(Path.Combine(folder, PrefsStore.FileName), new EngineLog());
        Assert.Equal(!forgotten, store.HasKey("04_flavor"));
        Assert.Equal(!forgotten, store.HasKey("USERCONSENT"));
        // The question is printed only when consent was not given beforehand through assumeYes.
        Assert.Equal(!assumeYes, output.ToString().Contains("[y/N]"));
    }
}
