/*
 * Tries KeyValueStore on damaged, unreadable and leftover files in a temporary folder. The tests
 * judge it by the values it returns, the warnings in the Runtime's log and the files left beside
 * it, and often open a second store on the same folder to see what really reached the disk.
 * Opening matters in itself: a start on a clean file backs it up, and a start on a torn one sets
 * the torn file aside and brings the backup's values back.
 */
using System.Diagnostics;
using System.Text;
using Cupfall.Engine.Core;
using Cupfall.Engine.Services;

namespace Cupfall.Tests.Reliability;

/// <summary>What the store does with files it did not write cleanly, and with values it cannot write.</summary>
public sealed class StoreRecoveryTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("cupfall-store-").FullName;
    /// <summary>
    /// The stores are not handed this Runtime, yet their warnings arrive in its log, so it has to
    /// exist before the first store is opened.
    /// </summary>
    private readonly Runtime rt = new();

    public StoreRecoveryTests() => rt.Logger.EchoToConsole = false;

    /// <summary>
    /// Deleting recursively removes a symbolic link itself and not its target, so the link to
    /// /dev/zero is no trouble here.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string StorePath => Path.Combine(dir, KeyValueStore.FileName);

    /// <summary>
    /// Counts over the whole test, across all the stores it has opened, not just the latest.
    /// </summary>
    private int Warnings => rt.Logger.Lines.Count(l => l.Type == LogType.Warning);

    [Fact]
    public void A_value_that_cannot_be_written_is_refused_and_the_file_stays_readable()
    {
        var store = new KeyValueStore(dir);
        store.SetFloat("Volume", 0.5f);
        // JSON has no number for NaN or infinity, and a lone surrogate has no UTF-8 form. Each of
        // the three refusals warns once, and the refused NaN leaves the earlier 0.5 in place.
        store.SetFloat("Volume", float.NaN);
        store.SetFloat("Speed", float.PositiveInfinity);
        store.SetString("Name", "\ud800");
        Assert.Equal(3, Warnings);
        var again = new KeyValueStore(dir);
        Assert.Equal(0.5f, again.GetFloat("Volume"));
        Assert.False(again.HasKey("Speed") || again.HasKey("Name"));
    }

    /// <summary>
    /// Each row pairs one bad entry with a good CurrentIndex. 1e39 is beyond the largest float,
    /// about 3.4e38, and 3000000000 beyond the largest int, 2147483647; other rows spoil the type,
    /// the shape or the text of a key or value.
    /// </summary>
    [Theory]
    [InlineData("{\"Volume\": {\"type\": \"float\", \"value\": 1e39}, \"CurrentIndex\": {\"type\": \"int\", \"value\": 3}}")]
    [InlineData("{\"Volume\": {\"type\": \"blob\", \"value\": 1}, \"CurrentIndex\": {\"type\": \"int\", \"value\": 3}}")]
    [InlineData("{\"Volume\": 7, \"CurrentIndex\": {\"type\": \"int\", \"value\": 3}}")]
    [InlineData("\ufeff{\"Volume\": {\"type\": \"int\", \"value\": 3000000000}, \"CurrentIndex\": {\"type\": \"int\", \"value\": 3}}")]
    [InlineData("{\"Volume\": {\"type\": \"string\", \"value\": \"\\ud800\"}, \"CurrentIndex\": {\"type\": \"int\", \"value\": 3}}")]
    [InlineData("{\"Vol\\udc00\": {\"type\": \"int\", \"value\": 1}, \"CurrentIndex\": {\"type\": \"int\", \"value\": 3}}")]
    [InlineData("{\"Volume\": {\"type\": \"\\ud800\", \"value\": 1}, \"CurrentIndex\": {\"type\": \"int\", \"value\": 3}}")]
    [InlineData("{\"Volume\": {\"type\": \"string\", \"value\": \"a<FF>\"}, \"CurrentIndex\": {\"type\": \"int\", \"value\": 3}}")]
    [InlineData("{\"Vol<FE>\": {\"type\": \"int\", \"value\": 1}, \"CurrentIndex\": {\"type\": \"int\", \"value\": 3}}")]
    public void One_bad_entry_is_skipped_and_the_rest_kept(string contents)
    {
        // Raw bytes are needed because a C# string cannot carry invalid UTF-8. The text is split
        // at each '<': in "a<FF>" the part "FF>" gives the byte 0xFF from its first two characters
        // and goes on after the '>'. A '<' with any other use would break this.
        File.WriteAllBytes(StorePath, WithRawBytes(contents));
        var store = new KeyValueStore(dir);
        Assert.Equal(3, store.GetInt("CurrentIndex"));
        Assert.False(store.HasKey("Volume"));
        Assert.Equal(1, Warnings);
        // The file is copied aside even though most of it was usable, so the skipped entry is not
        // lost when the next write replaces the store.
        Assert.Single(Directory.GetFiles(dir, "store.json.corrupt-*"));
        store.SetInt("CurrentIndex", 4);
        Assert.Equal(4, new KeyValueStore(dir).GetInt("CurrentIndex"));
    }

    // "<FF>" stands for the single byte 0xFF, which is not UTF-8.
    private static byte[] WithRawBytes(string text) =>
        [.. text.Split('<').SelectMany((part, i) => i == 0 ? Encoding.UTF8.GetBytes(part) : [Convert.ToByte(part[..2], 16), .. Encoding.UTF8.GetBytes(part[3..])])];

    [Fact]
    public void A_store_with_a_skipped_entry_leaves_the_last_clean_backup_as_it_was()
    {
        new KeyValueStore(dir).SetInt("HighestIndex", 9);
        new KeyValueStore(dir); // the clean launch that backs it up
        File.WriteAllText(StorePath, "{\"HighestIndex\": {\"type\": \"int\", \"value\": 2}, \"Name\": {\"type\": \"string\", \"value\": \"\\ud800\"}}");
        // This start reads 2 but skips Name, so it must not refresh the backup; if it did, the
        // torn file below would bring back 2 and not 9.
        Assert.Equal(2, new KeyValueStore(dir).GetInt("HighestIndex"));
        File.WriteAllText(StorePath, "torn{");
        Assert.Equal(9, new KeyValueStore(dir).GetInt("HighestIndex"));
    }

    [Fact]
    public void A_byte_order_mark_is_read()
    {
        // UTF8Encoding(true) puts the bytes EF BB BF in front, which must not be taken for damage.
        File.WriteAllText(StorePath, "{\"CurrentIndex\": {\"type\": \"int\", \"value\": 3}}", new System.Text.UTF8Encoding(true));
        Assert.Equal(3, new KeyValueStore(dir).GetInt("CurrentIndex"));
        Assert.Equal(0, Warnings);
    }

    [Fact]
    public void Every_corrupt_start_keeps_its_own_copy_and_the_last_good_store_comes_back()
    {
        new KeyValueStore(dir).SetInt("CurrentIndex", 5);
        Assert.Equal(5, new KeyValueStore(dir).GetInt("CurrentIndex")); // a clean launch backs the store up
        File.WriteAllText(StorePath, "torn{");
        // Recovery must leave the backup usable, as the second torn file below relies on it again.
        Assert.Equal(5, new KeyValueStore(dir).GetInt("CurrentIndex"));
        File.WriteAllText(StorePath, "torn again{");
        var store = new KeyValueStore(dir);
        Assert.Equal(5, store.GetInt("CurrentIndex"));
        Assert.Equal(2, Directory.GetFiles(dir, "store.json.corrupt-*").Length);
        // Finding the first torn text shows that the second copy did not overwrite it.
        Assert.Contains(Directory.GetFiles(dir, "store.json.corrupt-*"), f => File.ReadAllText(f) == "torn{");
    }

    [Theory]
    [InlineData("directory")]
    [InlineData("fifo")]
    [InlineData("huge")]
    public void A_file_that_cannot_be_read_is_left_alone_and_the_game_plays_in_memory(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        // Reading to the end would never finish for two of these: opening a fifo waits for a
        // writer, and /dev/zero has no end.
        switch (kind)
        {
            case "directory": Directory.CreateDirectory(StorePath); break;
            case "fifo": Process.Start("mkfifo", StorePath).WaitForExit(); break;
            case "huge": File.CreateSymbolicLink(StorePath, "/dev/zero"); break;
        }
        var store = new KeyValueStore(dir);
        store.SetInt("CurrentIndex", 2);
        Assert.Equal(2, store.GetInt("CurrentIndex"));
        // One warning covers both the failed read and the later SetInt, which changes only memory
        // and leaves what stands at the path.
        Assert.Equal(1, Warnings);
        Assert.Empty(Directory.GetFiles(dir, "store.json.corrupt-*"));
        Assert.Equal(kind == "directory", Directory.Exists(StorePath));
        if (kind == "huge") Assert.Equal("/dev/zero", new FileInfo(StorePath).LinkTarget);
    }

    [Fact]
    public void Temporary_files_left_by_cut_off_writes_are_removed_and_a_running_one_is_not()
    {
        string old = Path.Combine(dir, ".store.json.tmp-0123"), oldBackup = Path.Combine(dir, ".store.json.backup.tmp-4567"), running = Path.Combine(dir, ".store.json.tmp-89ab");
        foreach (var file in new[] { old, oldBackup, running }) File.WriteAllText(file, "half a wri");
        // Age alone tells the files apart: the two set back by two hours count as abandoned, while
        // the fresh one may belong to a write still under way.
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddHours(-2));
        File.SetLastWriteTimeUtc(oldBackup, DateTime.UtcNow.AddHours(-2));
        new KeyValueStore(dir).SetInt("CurrentIndex", 2);
        // The list also shows that SetInt left no temporary file of its own.
        Assert.Equal([running], Directory.GetFiles(dir, ".store.json*"));
    }

    [Fact]
    public void A_planted_temporary_file_is_never_written_through()
    {
        var outside = Path.Combine(dir, "outside.txt");
        File.WriteAllText(outside, "keep");
        // A store that wrote to this fixed name would follow the link and overwrite outside.txt.
        File.CreateSymbolicLink(StorePath + ".tmp", outside);
        var store = new KeyValueStore(dir);
        store.SetInt("CurrentIndex", 2);
        Assert.Equal("keep", File.ReadAllText(outside));
        // The value still arrives in store.json, so the link does not stop the save either.
        Assert.Equal(2, new KeyValueStore(dir).GetInt("CurrentIndex"));
        Assert.Empty(Directory.GetFiles(dir, ".store.json.tmp-*"));
    }
}
