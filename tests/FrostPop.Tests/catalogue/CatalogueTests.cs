/*
 * Checks the catalogue of shapes, flavors, sticks and adons and how its lock state follows the
 * saved preferences. DataProvider builds the records, a button component takes one over through
 * makeClone, applyUIChanges refreshes its lock state and SaveData unlocks it. The store has the
 * last word, under keys such as "04_flavor", while a record only holds the state from when it was
 * built. A host must be running before the catalogue or Prefs is used, and restart tests start a
 * second host on the same folder.
 */
using Engine.Core;
using Engine.Storage;
using FrostPop.Catalogue;

namespace FrostPop.Tests.Catalogue;

public class CatalogueTests
{
    /// <summary>
    /// Kind, number of items, and how many of the first items are free.
    /// </summary>
    public static TheoryData<string, int, int> Kinds => new()
    {
        { "shape", 6, 2 },
        { "flavor", 6, 2 },
        { "stick", 6, 2 },
        { "adon", 17, 3 },
    };

    private static LockUnlockItems[] Build(string kind) => kind switch
    {
        "shape" => DataProvider.GetShapesData(),
        "flavor" => DataProvider.GetFlavorsData(),
        "stick" => DataProvider.GetSticksData(),
        _ => DataProvider.GetAdonsData(),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AFreshInstallUnlocksOnlyTheFreeItemsAndFlushesThem(string kind, int count, int free)
    {
        using var data = new TempDataFolder();
        using var host = data.StartHost();

        var items = Build(kind);

        Assert.Equal(count, items.Length);
        for (var i = 0; i < count; i++)
        {
            // Ids count from 1 with two digits, so index 0 is "01".
            var id = (i + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(id, items[i].id);
            Assert.Equal(kind, items[i].name);
            Assert.Equal(id, items[i].imageName);
            Assert.Equal(0, items[i].coinPrice);
            // The free items come first: for adons 01 to 03 are open and 04 to 17 locked.
            Assert.Equal(i >= free, items[i].isLocked);
            Assert.Null(items[i].lock_image);
        }
        // The test does not call Prefs.Save, so the build itself must have written the free items.
        // Locked ones get no key at all.
        var store = data.ReadStore();
        for (var i = 0; i < count; i++)
            Assert.Equal(i < free ? "True" : null, store.Text($"{i + 1:00}_{kind}"));
    }

    /// <summary>
    /// Separate records keep a change made by one caller from showing up in another's list.
    /// </summary>
    [Fact]
    public void EveryBuildReturnsNewRecords()
    {
        using var host = new Engine.Headless.HeadlessHost();
        var first = DataProvider.GetFlavorsData();
        var second = DataProvider.GetFlavorsData();
        Assert.NotSame(first, second);
        Assert.NotSame(first[0], second[0]);
    }

    [Theory]
    [InlineData("false")]
    [InlineData("true")]
    [InlineData("TRUE")]
    [InlineData("True ")]
    [InlineData("")]
    public void OnlyTheExactTextTrueUnlocks(string stored)
    {
        using var host = new Engine.Headless.HeadlessHost();
        Prefs.SetString("04_flavor", stored);
        // True from ValidateItem means locked, not valid. Case and trailing spaces count, so
        // "TRUE" and "True " stay locked.
        Assert.True(DataProvider.ValidateItem("04", "flavor"));
        Assert.True(DataProvider.GetFlavorsData()[3].isLocked);

        Prefs.SetString("04_flavor", "True");
        Assert.False(DataProvider.ValidateItem("04", "flavor"));
    }

    [Fact]
    public void AMissingKeyIsLocked()
    {
        using var host = new Engine.Headless.HeadlessHost();
        Assert.True(DataProvider.ValidateItem("09", "adon"));
    }

    [Theory]
    [InlineData("false")]
    [InlineData("")]
    public void NothingInTheStoreCanLockAFreeItemAcrossARestart(string tampered)
    {
        using var data = new TempDataFolder();
        using (var host = data.StartHost())
        {
            DataProvider.GetShapesData();
            Prefs.SetString("01_shape", tampered);
            Prefs.Save();
        }
        // Confirms that the altered value was really saved, otherwise the restart would prove
        // nothing.
        Assert.Equal(tampered, data.ReadStore().Text("01_shape"));

        using (var host = data.StartHost())
        {
            Assert.False(DataProvider.GetShapesData()[0].isLocked);
            // Building the catalogue also repairs the store, putting "True" back over the altered
            // value.
            Assert.Equal("True", data.ReadStore().Text("01_shape"));
        }
    }

    /// <summary>
    /// The order matters: if the picture went first and saving then failed, the player would see an
    /// unlock that is gone after a restart. The watcher notes the stored text at the moment the
    /// picture is hidden, and it must already be "True".
    /// </summary>
    [Fact]
    public void AnUnlockIsOnDiskBeforeTheLockPictureGoesAndSurvivesARestart()
    {
        using var data = new TempDataFolder();
        using (var host = data.StartHost())
        {
            var entry = DataProvider.GetAdonsData()[4];
            Assert.True(entry.isLocked);

            var lockPicture = new SceneObject(host.World, "lock");
            var watcher = lockPicture.AddComponent<LockWatcher>();
            watcher.key = "05_adon";
            var button = new SceneObject(host.World, "adon 05").AddComponent<LockUnlockItems>();
            button.lock_image = lockPicture;
            button.makeClone(ref entry);
            button.applyUIChanges();
            Assert.True(lockPicture.ActiveSelf);
            Assert.False(watcher.hidden);

            button.SaveData();

            Assert.True(watcher.hidden);
            Assert.Equal("True", watcher.storedWhenHidden);
            Assert.False(lockPicture.ActiveSelf);
            Assert.False(button.isLocked);
            // The catalogue entry keeps its build-time state; readers go through the store.
            Assert.True(entry.isLocked);
            // A rebuilt catalogue reads the store again and so sees the unlock.
            Assert.False(DataProvider.GetAdonsData()[4].isLocked);
        }

        using (var host = data.StartHost())
            Assert.False(DataProvider.GetAdonsData()[4].isLocked);
    }

    [Fact]
    public void MakeCloneCopiesTheRecordIntoTheReceiverAndKeepsItsLockPicture()
    {
        using var host = new Engine.Headless.HeadlessHost();
        var lockPicture = new SceneObject(host.World, "lock");
        var button = new SceneObject(host.World, "button").AddComponent<LockUnlockItems>();
        button.lock_image = lockPicture;
        // Given a different lock picture, so that copying it by mistake would be noticed.
        var source = new LockUnlockItems("03", "shape", "img03", 25, true) { lock_image = new SceneObject(host.World, "other lock") };

        button.makeClone(ref source);

        Assert.Equal(("03", "shape", "img03", 25, true), (button.id, button.name, button.imageName, button.coinPrice, button.isLocked));
        Assert.Same(lockPicture, button.lock_image);
        Assert.Equal("03", source.id);
    }

    /// <summary>
    /// The record is built while 06 is locked and the store changes afterwards. makeClone carries
    /// the old state over, and applyUIChanges then corrects it from the store and hides the
    /// picture.
    /// </summary>
    [Fact]
    public void ShowingTheLockStateTrustsTheStoreOverAStaleCopy()
    {
        using var host = new Engine.Headless.HeadlessHost();
        var stale = DataProvider.GetFlavorsData()[5];
        Prefs.SetString("06_flavor", "True");
        var lockPicture = new SceneObject(host.World, "lock");
        var button = new SceneObject(host.World, "button").AddComponent<LockUnlockItems>();
        button.lock_image = lockPicture;

        button.makeClone(ref stale);
        Assert.True(button.isLocked);
        button.applyUIChanges();

        Assert.False(button.isLocked);
        Assert.False(lockPicture.ActiveSelf);
    }

    /// <summary>
    /// With lock_image left null, both applyUIChanges and SaveData must still update the state and
    /// the store.
    /// </summary>
    [Fact]
    public void AnItemWithoutALockPictureStillUnlocks()
    {
        using var data = new TempDataFolder();
        using var host = data.StartHost();
        var button = new SceneObject(host.World, "button").AddComponent<LockUnlockItems>();
        var entry = DataProvider.GetSticksData()[3];
        button.makeClone(ref entry);

        button.applyUIChanges();
        Assert.True(button.isLocked);
        button.SaveData();

        Assert.False(button.isLocked);
        Assert.Equal("True", data.ReadStore().Text("04_stick"));
    }
}
