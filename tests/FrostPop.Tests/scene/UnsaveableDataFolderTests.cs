using Engine.Logging;
using Engine.Storage;
using FrostPop.Flow;
using FrostPop.Stages;
using FrostPop.Tests.Catalogue;
using Tests.Shared;

namespace FrostPop.Tests.Scene;

/// <summary>
/// A data folder the game cannot write: it starts, plays a round, keeps what it read, and says once that
/// progress cannot be saved, however often it saves.
/// </summary>
public sealed class UnsaveableDataFolderTests
{
    public enum Folder { ReadOnly, ReadOnlyWithoutPersistent, FolderInPlaceOfTheStore }

    [Theory]
    [InlineData(Folder.ReadOnly)]
    [InlineData(Folder.ReadOnlyWithoutPersistent)]
    [InlineData(Folder.FolderInPlaceOfTheStore)]
    public void The_game_starts_and_plays_and_says_once_that_progress_cannot_be_saved(Folder kind)
    {
        using var data = new TempDataFolder();
        using (var first = new GameFlowDriver(data.Path))
        {
            first.AcceptConsent();
            first.Host.StepFrames(5);
        }
        var store = Path.Combine(data.Path, PrefsStore.FileName);
        if (kind == Folder.ReadOnlyWithoutPersistent) Directory.Delete(Path.Combine(data.Path, "persistent"), recursive: true);
        if (kind == Folder.FolderInPlaceOfTheStore)
        {
            File.Delete(store);
            Directory.CreateDirectory(store);
        }
        using var readOnly = kind == Folder.FolderInPlaceOfTheStore ? null : new ReadOnlyFolder(data.Path);

        for (var round = 0; round < 2; round++)
        {
            using var game = new GameFlowDriver(data.Path);
            if (kind == Folder.FolderInPlaceOfTheStore) game.AcceptConsent();
            // The consent answer was read from the store, or given again: either way the menu is up and plays.
            var menu = game.Live<MainMenuPanel>();
            Assert.NotNull(menu);
            var pouring = game.PlayToPouring(1, 1);
            Assert.NotNull(game.PourAndFreeze(pouring));
            Assert.NotNull(game.Live<ToppingsScene>());
            Assert.Equal(1, game.World.Prefs.GetInt("USERCONSENT"));

            var log = game.Host.LogSink;
            Assert.Equal(1, log.Count("Progress cannot be saved"));
            Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
            Assert.Equal(kind == Folder.ReadOnlyWithoutPersistent ? 1 : 0, log.Count("persistent cannot be made"));
        }
        Assert.False(File.Exists(store + ".tmp"));
    }
}
