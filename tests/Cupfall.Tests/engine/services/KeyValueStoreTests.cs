/*
 * Checks that the key-value store keeps its contents on disk and survives failed writes and
 * damaged files. xUnit builds a new instance of this class for each test case, so a case gets its
 * own temporary folder, which Dispose removes. The tests write through one store and read through
 * a second one on the same folder, since only a fresh store shows what reached the disk.
 */
using Cupfall.Engine.Core;
using Cupfall.Engine.Services;

namespace Cupfall.Tests.Engine.Services;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("cupfall-store-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Values_persist_with_their_types_and_defaults_apply_per_read()
    {
        var store = new KeyValueStore(dir);
        store.SetInt("CurrentIndex", 3);
        store.SetFloat("Volume", 0.5f);
        store.SetString("Name", "ann");
        // There is no save call in between, so each Set has to write the file itself.
        var again = new KeyValueStore(dir);
        Assert.Equal(3, again.GetInt("CurrentIndex", 1));
        Assert.Equal(0.5f, again.GetFloat("Volume"));
        Assert.Equal("ann", again.GetString("Name"));
        Assert.Equal(1, again.GetInt("HighestIndex", 1));
        Assert.Equal(7, again.GetInt("Volume", 7)); // stored with another type
        again.DeleteKey("Name");
        Assert.False(new KeyValueStore(dir).HasKey("Name"));
    }

    [Fact]
    public void A_write_interrupted_before_the_rename_leaves_the_old_contents()
    {
        // The store is given only a folder, so the runtime must exist before it for the warning to
        // land in this logger.
        var rt = new Runtime();
        rt.Logger.EchoToConsole = false;
        var store = new KeyValueStore(dir);
        store.SetInt("CurrentIndex", 1);
        // The exception must not escape SetInt: it becomes one warning, and the file still holds
        // 1.
        store.BeforeReplace = () => throw new IOException("power cut");
        store.SetInt("CurrentIndex", 2);
        Assert.Equal(1, new KeyValueStore(dir).GetInt("CurrentIndex"));
        Assert.Single(rt.Logger.Lines, l => l.Type == LogType.Warning);
    }

    /// <summary>
    /// The cases are JSON cut off midway, text that is not JSON, and well-formed JSON with an
    /// unknown type name.
    /// </summary>
    [Theory]
    [InlineData("{\"CurrentIndex\": {\"type\": \"int\", \"val")]
    [InlineData("not json at all")]
    [InlineData("{\"CurrentIndex\": {\"type\": \"blob\", \"value\": 1}}")]
    public void A_corrupt_file_is_moved_aside_with_one_warning_and_the_store_starts_empty(string contents)
    {
        File.WriteAllText(Path.Combine(dir, KeyValueStore.FileName), contents);
        var rt = new Runtime();
        rt.Logger.EchoToConsole = false;
        var store = new KeyValueStore(dir);
        Assert.False(store.HasKey("CurrentIndex"));
        Assert.Single(rt.Logger.Lines, l => l.Type == LogType.Warning);
        Assert.Single(Directory.GetFiles(dir, "store.json.corrupt-*"));
        store.SetInt("CurrentIndex", 2);
        Assert.Equal(2, new KeyValueStore(dir).GetInt("CurrentIndex"));
    }
}
