/*
 * Runs the SQLite-backed store against real files in a temp folder that each test creates and
 * deletes. Most tests go the same way: WriteProfile fills and closes a store, the raw bytes are
 * changed, a new store opens on the same path, and what it returns is compared with Profile.
 * KeptOrTold and AssertCountedExactly check the values against the notices and salvage counts, and
 * FreshStoreKeeps closes the store and reopens the file. The later tests make writes fail and
 * follow pending changes, events, notices and log lines until saving works again. Stores must be
 * closed before their file is read, replaced or deleted.
 */
using System.Buffers.Binary;
using System.Text;
using Fuzzlets.Desktop.Platform;
using Fuzzlets.Runtime.Services;
using Microsoft.Data.Sqlite;

namespace Fuzzlets.Tests.Desktop;

/// <summary>
/// The store's faults on real SQLite files: pages overwritten, the file truncated, a text file or a
/// folder in its place, a read-only folder, a full file system. After each, every value the player
/// had reads back as it was, or the player is told what was lost, and nothing reads back changed.
/// </summary>
public class StoreFaultTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets a folder of
    /// its own and cannot see another's damaged files.
    /// </summary>
    private readonly TempFolder _temp = new();

    private string DbPath => _temp.File(SqliteKeyValueStore.DefaultFileName);

    public void Dispose() => _temp.Dispose();

    /// <summary>A player forty levels in: coins, stars, scores and plays of every level passed, a long play log, a classic game.</summary>
    internal static Dictionary<string, object> Profile()
    {
        // The profile has 125 entries: these 6, three for each of the 39 passed levels (117), the
        // play log and the map. Both writing and checking call this method, so its values must
        // come out the same on each call.
        var p = new Dictionary<string, object>
        {
            ["unlock_level"] = 40, ["player_coin"] = 300, ["level_classic"] = 3, ["life_classic"] = 8, ["sound"] = 0, ["music_volume"] = 0.25f,
        };
        // Stops at 39 because level 40 is unlocked but not yet passed.
        for (var i = 1; i < 40; i++)
        {
            p["number_star_level" + i] = 1 + i % 3;
            p["best_score" + i] = 1000 + 17 * i;
            p["count" + i] = 1 + i % 5;
        }
        // The 600 entries come to well over 50,000 characters, so the value spills onto overflow
        // pages. The four-digit padding makes each "entry-0150" style marker occur once, which
        // lets a test find a chosen place in the log by its bytes.
        p["log_level_data"] = "[" + string.Join(",", Enumerable.Range(0, 600).Select(i =>
            $"{{\"mode\":\"0\",\"level\":\"{1 + i % 39}\",\"status\":\"1\",\"status_name\":\"Pass\",\"current_score\":\"{i * 13}\",\"n\":\"entry-{i:0000}\"}}")) + "]";
        p["map_data"] = "{\"level\":\"3\",\"current_time\":\"120\",\"cells\":\"" + string.Concat(Enumerable.Range(0, 300).Select(i => (i % 47).ToString("00"))) + "\"}";
        return p;
    }

    internal static void WriteProfile(string path)
    {
        // Nothing flushes here: the store is disposed on return, and callers read the file's raw
        // bytes straight after, so they depend on that disposal having written everything.
        using var store = new SqliteKeyValueStore(path);
        foreach (var (key, value) in Profile()) Put(store, key, value);
    }

    private static void Put(IKeyValueStore store, string key, object value)
    {
        // The stored type follows the boxed type: a number added to Profile as a long or double
        // would reach the string cast and throw.
        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            default: store.SetString(key, (string)value); break;
        }
    }

    /// <summary>
    /// Each getter is given a default that differs from the expected value (41 for 40, 1.25 for
    /// 0.25), so a value that falls back to its default cannot pass for one that was kept.
    /// </summary>
    private static bool Holds(IKeyValueStore store, string key, object value) => store.HasKey(key) && value switch
    {
        int i => store.GetInt(key, i + 1) == i,
        float f => store.GetFloat(key, f + 1) == f,
        _ => store.GetString(key, "\u0001") == (string)value,
    };

    /// <summary>The rule of every fault: each value of the profile is there, or absent and the player told of the loss.</summary>
    private static void KeptOrTold(SqliteKeyValueStore store, string context)
    {
        // A value counts as lost when Holds refuses it, whether it is absent or different. The
        // loop after it then separates the two: a lost key that still exists was changed, and that
        // fails the test.
        var profile = Profile();
        var lost = profile.Where(kv => !Holds(store, kv.Key, kv.Value)).Select(kv => kv.Key).ToList();
        foreach (var key in lost) Assert.False(store.HasKey(key), $"{context}: '{key}' reads back changed");
        // With all values in place no notice is demanded here, even if the file had to be
        // repaired. Callers that expect one check it themselves.
        if (lost.Count == 0) return;

        var notices = StoreNotices.AtOpen(store).ToList();
        Assert.True(notices.Any(n => n.Kind != NoticeKind.Info),
            $"{context}: {lost.Count} value(s) lost ({string.Join(", ", lost.Take(4))}) and the player was not told");
        var salvage = store.Salvage;
        Assert.NotNull(salvage);
        // The salvage's own count must agree with what can be read: with one value of 125 lost it
        // has to say 124.
        Assert.Equal(profile.Count - lost.Count, salvage!.Recovered);
        var told = string.Join(" ", notices.Select(n => n.Message));
        // The wording depends on the count, because a salvage of zero entries has its own sentence
        // in place of a "Recovered:" figure.
        Assert.Contains(salvage.Recovered == 0 ? "nothing in it could be read" : "Recovered: " + StoreSalvage.CountText(salvage), told);
        Assert.Contains(Path.GetFileName(store.MovedAsidePath!), told);
    }

    /// <summary>What a damaged open leaves for next time: a sound file with what was kept, and the damaged one aside, untouched.</summary>
    private void FreshStoreKeeps(SqliteKeyValueStore store, byte[] damaged, string context)
    {
        // The kept keys and the path of the moved file are read first, since this method disposes
        // the store it is given. Callers therefore open that store without a using and must not
        // use it afterwards.
        var kept = Profile().Where(kv => Holds(store, kv.Key, kv.Value)).Select(kv => kv.Key).ToList();
        var aside = store.MovedAsidePath;
        // A new key shows that the store still takes writes after the damage, and that they reach
        // the file the next open reads.
        store.SetInt("after_damage", 1);
        store.Dispose();
        // The path is null when the open did not set the file aside. When it did, the copy must
        // equal the damaged bytes exactly.
        if (aside != null && File.Exists(aside)) Assert.Equal(damaged, File.ReadAllBytes(aside));
        using var again = new SqliteKeyValueStore(DbPath);
        // A second open that moves nothing shows that the file left behind no longer counts as
        // damaged.
        Assert.Null(again.MovedAsidePath);
        Assert.Equal(1, again.GetInt("after_damage"));
        var profile = Profile();
        foreach (var key in kept) Assert.True(Holds(again, key, profile[key]), $"{context}: '{key}' was not written into the fresh file");
    }

    /// <summary>
    /// SQLite keeps the page size as a big-endian 16-bit number at byte 16 of the file header: the
    /// bytes 10 00 give 4096.
    /// </summary>
    private static int PageSize(byte[] file) => BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(16));

    /// <summary>Overwrites the 16 bytes at <paramref name="offset"/> with 0xFF.</summary>
    private void Overwrite(byte[] original, long offset)
    {
        // Works on a clone, so each call damages the sound file afresh and earlier damage does not
        // add up. The offset must leave 16 bytes before the end of the file, or the span throws.
        var copy = (byte[])original.Clone();
        copy.AsSpan((int)offset, 16).Fill(0xFF);
        File.WriteAllBytes(DbPath, copy);
    }

    [Fact]
    public void A_damaged_page_anywhere_in_the_tree_keeps_every_value_or_tells_the_player_what_was_lost()
    {
        WriteProfile(DbPath);
        var original = File.ReadAllBytes(DbPath);
        var pageSize = PageSize(original);
        // SQLite numbers its pages from 1, so page 3 of a file with 4096-byte pages starts at byte
        // 8192.
        var pages = original.Length / pageSize;
        var treePages = 0;
        var lostOverall = 0;

        for (var page = 1; page <= pages; page++)
        {
            var start = (long)(page - 1) * pageSize;
            // B-tree pages (the file header's page, interior and leaf pages of the table and the key
            // index); the pages of long values are overflow data, tested below.
            var type = original[start + (page == 1 ? 100 : 0)];
            // The first byte of a B-tree page gives its kind: 2 and 5 are interior pages of an
            // index and a table, 10 and 13 their leaves. An overflow page starts with the number
            // of the next page instead, whose high byte is 0 in a file this small, so it is
            // skipped.
            if (page != 1 && type is not (2 or 5 or 10 or 13)) continue;
            treePages++;
            // Each page is hit twice in separate runs: at its start, where its header lies, and in
            // its middle, among free space or cells.
            foreach (var offset in new long[] { page == 1 ? 0 : start, start + pageSize / 2 })
            {
                Overwrite(original, offset);
                // Reads the damaged bytes before the store opens, because the open may move the
                // file; FreshStoreKeeps compares the moved file with them.
                var damaged = File.ReadAllBytes(DbPath);
                var context = $"page {page} (type {type}) at byte {offset}";
                var store = new SqliteKeyValueStore(DbPath);
                Assert.True(store.IsOnDisk, context);
                KeptOrTold(store, context);
                // Has to be counted before FreshStoreKeeps, which closes the store.
                lostOverall += Profile().Count(kv => !Holds(store, kv.Key, kv.Value));
                FreshStoreKeeps(store, damaged, context);
                // Removes the database and the file moved aside, so the next round starts from an
                // empty folder.
                foreach (var f in Directory.GetFiles(_temp.Path)) File.Delete(f);
            }
        }

        // Guards the test itself: if the profile shrank to a few pages, the loop would pass while
        // trying almost nothing.
        Assert.True(treePages >= 4, $"the profile spans only {treePages} tree pages");
        // One damaged page loses at most the rows it holds, never the whole profile.
        Assert.True(lostOverall < treePages * 2 * Profile().Count / 3, $"{lostOverall} values lost over {treePages * 2} damaged pages");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_damaged_file_header_or_table_root_loses_nothing(int page)
    {
        WriteProfile(DbPath);
        var original = File.ReadAllBytes(DbPath);
        // Page 1 is hit at byte 0, in the file header, and page 2 at the first byte after page 1.
        Overwrite(original, (long)(page - 1) * PageSize(original));

        using var store = new SqliteKeyValueStore(DbPath);

        // The file is set aside although all its values come back: the damage alone is enough, not
        // a loss.
        Assert.NotNull(store.MovedAsidePath);
        Assert.All(Profile(), kv => Assert.True(Holds(store, kv.Key, kv.Value), kv.Key));
        // A full recovery names one figure, "125 saved entries"; a partial one reads "124 of 125".
        Assert.Contains($"Recovered: {Profile().Count} saved entries", Assert.Single(StoreNotices.AtOpen(store)).Message);
    }

    [Fact]
    public void Sixteen_bytes_overwritten_inside_the_play_log_lose_the_log_only_and_the_player_is_told()
    {
        WriteProfile(DbPath);
        var original = File.ReadAllBytes(DbPath);
        var pageSize = PageSize(original);
        // An overflow page a quarter into the play log: its first bytes chain it to the rest of the log.
        var at = IndexOf(original, Encoding.UTF8.GetBytes("entry-0150"));
        // IndexOf gives -1 when the marker is not found, which would otherwise put the damage in a
        // wrong place.
        Assert.True(at > 0);
        // The integer division rounds down to the start of the page: with 4096-byte pages, a
        // marker at 50000 gives 12 * 4096 = 49152.
        Overwrite(original, at / pageSize * pageSize);

        using var store = new SqliteKeyValueStore(DbPath);

        Assert.NotNull(store.MovedAsidePath);
        Assert.Equal(40, store.GetInt("unlock_level"));
        Assert.Equal(300, store.GetInt("player_coin"));
        // The log is one value across a chain of pages, so a broken link costs all of it. It must
        // be absent, not cut short.
        Assert.False(store.HasKey("log_level_data"));
        KeptOrTold(store, "play log page");
        Assert.Contains($"Recovered: {Profile().Count - 1} of {Profile().Count}", Assert.Single(StoreNotices.AtOpen(store)).Message);
    }

    private static int IndexOf(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle);

    /// <summary>Opens the damaged file and checks what the player is told against what really came back.</summary>
    private void AssertCountedExactly(byte[] damaged, string context)
    {
        // Clears what the previous call left, since callers run this in a loop on one path. The
        // store closes on return, so the next call can delete its files.
        foreach (var f in Directory.GetFiles(_temp.Path)) File.Delete(f);
        File.WriteAllBytes(DbPath, damaged);
        using var store = new SqliteKeyValueStore(DbPath);
        var profile = Profile();
        var kept = profile.Count(kv => Holds(store, kv.Key, kv.Value));
        // Without a salvage the store claims that nothing was wrong, so the whole profile has to
        // be there.
        if (store.Salvage is not { } salvage)
        {
            // Damage where nothing is kept (free space) changes nothing.
            Assert.True(kept == profile.Count, context);
            return;
        }
        // The exact counts below can only be demanded of a salvage that ran to its end.
        Assert.False(salvage.StoppedEarly, $"{context}: the salvage stopped at its limit");
        Assert.True(kept == salvage.Recovered, $"{context}: {salvage.Recovered} told as recovered, {kept} really kept");
        Assert.True(profile.Count - kept == salvage.KnownLost, $"{context}: {salvage.KnownLost} told as lost, {profile.Count - kept} really lost");
        // The title follows the number kept: 125 is a repair, 0 is unreadable, and 1 to 124 is a
        // partial recovery.
        var expected = kept == profile.Count ? "Saved progress repaired" : kept == 0 ? "Saved progress could not be read" : "Saved progress partly recovered";
        Assert.True(store.IsOnDisk, $"{context}: {store.NotSavedReason}");
        Assert.Equal(expected, Assert.Single(StoreNotices.AtOpen(store)).Title);
    }

    /// <summary>
    /// A byte cannot equal both fills, so wherever the 16 bytes land, at least one of the two runs
    /// really changes the file.
    /// </summary>
    public static TheoryData<byte> Fills => new() { 0xFF, 0x00 };

    [Theory]
    [MemberData(nameof(Fills))]
    [Trait("Tier", "Slow")]
    public void Sixteen_damaged_bytes_anywhere_are_told_as_exactly_what_came_back_out_of_what_there_was(byte fill)
    {
        WriteProfile(DbPath);
        var original = File.ReadAllBytes(DbPath);
        // One hit every 256 bytes. A 4096-byte page gets 16 of them, the first on its page header,
        // and the loop condition keeps the last one inside the file.
        for (var offset = 0; offset + 16 <= original.Length; offset += 256)
        {
            var copy = (byte[])original.Clone();
            copy.AsSpan(offset, 16).Fill(fill);
            AssertCountedExactly(copy, $"16 bytes of {fill:X2} at {offset}");
        }
    }

    [Fact]
    public void A_damaged_row_that_reads_out_of_its_place_is_read_past_at_once_and_every_other_row_kept()
    {
        WriteProfile(DbPath);
        var original = File.ReadAllBytes(DbPath);
        var pageSize = PageSize(original);
        // The table's last full page of rows: each of its rows in turn gets its start overwritten,
        // which leaves SQLite a row whose id and length are nonsense amid sound ones.
        var leaf = Enumerable.Range(1, original.Length / pageSize - 1).Where(p => original[p * pageSize] == 0x0D)
            .OrderByDescending(p => BinaryPrimitives.ReadUInt16BigEndian(original.AsSpan(p * pageSize + 3))).First();
        // The leaf chosen is the table leaf with the most rows, as a page index counted from 0
        // that leaves out the file's first page; its start is thus a plain product.
        var start = leaf * pageSize;
        // Bytes 3 and 4 of a B-tree page header hold the number of cells, which on a table leaf is
        // the number of rows.
        var cells = BinaryPrimitives.ReadUInt16BigEndian(original.AsSpan(start + 3));
        Assert.True(cells > 20, $"only {cells} rows on the page");
        using var log = new LogCapture();
        for (var i = 0; i < cells; i++)
        {
            // A leaf page's header takes 8 bytes and is followed by a two-byte pointer per cell,
            // counted from the start of the page. The pointer of row 5 is at start + 18.
            var cell = start + BinaryPrimitives.ReadUInt16BigEndian(original.AsSpan(start + 8 + 2 * i));
            var copy = (byte[])original.Clone();
            // Cut off at the end of the page, so a cell that starts 6 bytes before it has 6 bytes
            // overwritten and the next page stays sound.
            copy.AsSpan(cell, Math.Min(16, start + pageSize - cell)).Fill(0xFF);
            AssertCountedExactly(copy, $"row {i} of page {leaf + 1}");
        }
        // The capture covers all rounds, so a single salvage that ran into its limit fails the
        // test, even if its counts came out right.
        Assert.False(log.Has(LogLevel.Warning, "salvage stopped at its time or query limit"));
    }

    [Fact]
    public void A_huge_file_in_place_of_the_store_is_moved_aside_uncopied_and_the_player_told_its_size()
    {
        // 80 MB of zeros, as a file system leaves after a crash; sparse, so the test writes nothing.
        const long Size = 80L << 20;
        using (var file = new FileStream(DbPath, FileMode.CreateNew)) file.SetLength(Size);
        // Has to be in place before the store opens, because the warning checked at the end is
        // logged during the open.
        using var log = new LogCapture();

        using var store = new SqliteKeyValueStore(DbPath);

        Assert.True(store.IsOnDisk);
        Assert.NotNull(store.MovedAsidePath);
        // The file set aside keeps its full 83,886,080 bytes, which the notice gives as 80 MB.
        Assert.Equal(Size, new FileInfo(store.MovedAsidePath!).Length);
        var told = Assert.Single(StoreNotices.AtOpen(store));
        Assert.Equal("Saved progress could not be read", told.Title);
        Assert.Contains($"kept in the data folder as {Path.GetFileName(store.MovedAsidePath)} (80 MB; delete it when nobody needs it).", told.Message);
        Assert.True(log.Has(LogLevel.Warning, "holds 80 MB", "read where it lies, not copied"));
    }

    public static TheoryData<string> Cuts => new() { "60 bytes", "100 bytes", "one page", "two pages and a bit", "half", "all but the last page", "all but one byte" };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_truncated_file_keeps_what_its_pages_still_hold_and_tells_the_player(string cut)
    {
        WriteProfile(DbPath);
        var original = File.ReadAllBytes(DbPath);
        var pageSize = PageSize(original);
        // SQLite's file header is 100 bytes long: the first cut ends inside it and the second just
        // after it. The last arm stands for "all but one byte".
        var length = cut switch
        {
            "60 bytes" => 60,
            "100 bytes" => 100,
            "one page" => pageSize,
            "two pages and a bit" => 2 * pageSize + 100,
            "half" => original.Length / 2,
            "all but the last page" => original.Length - pageSize,
            _ => original.Length - 1,
        };
        File.WriteAllBytes(DbPath, original[..length]);
        var damaged = File.ReadAllBytes(DbPath);

        // Opened without a using because FreshStoreKeeps closes it.
        var store = new SqliteKeyValueStore(DbPath);

        Assert.True(store.IsOnDisk);
        Assert.NotNull(store.MovedAsidePath);
        KeptOrTold(store, cut);
        FreshStoreKeeps(store, damaged, cut);
    }

    [Fact]
    public void A_file_cut_inside_a_page_of_rows_keeps_the_rows_that_page_still_holds_whole()
    {
        WriteProfile(DbPath);
        var original = File.ReadAllBytes(DbPath);
        var pageSize = PageSize(original);
        // With the table list on the first page damaged too, only the pages themselves can be read.
        original.AsSpan(100, 16).Fill(0xFF);
        // The last page of rows: cut at its start, or 300 bytes before its end (its first rows).
        var leaf = Enumerable.Range(1, original.Length / pageSize - 1).Last(p => original[p * pageSize] == 0x0D);
        var atStart = _temp.File("at-start.db");
        var inside = _temp.File("inside.db");
        // Ends just before the chosen page, so this file gives the count without any of that
        // page's rows.
        File.WriteAllBytes(atStart, original[..(leaf * pageSize)]);
        // SQLite fills a page with cells from its end backwards. Losing the last 300 bytes
        // therefore takes the rows stored there, while the page header, the cell pointers and the
        // cells further forward remain.
        File.WriteAllBytes(inside, original[..((leaf + 1) * pageSize - 300)]);

        using var cutAtStart = new SqliteKeyValueStore(atStart);
        using var cutInside = new SqliteKeyValueStore(inside);

        Assert.True(cutInside.Salvage!.Recovered > cutAtStart.Salvage!.Recovered,
            $"{cutInside.Salvage.Recovered} entries read from a page cut inside, {cutAtStart.Salvage.Recovered} without that page");
        var profile = Profile();
        // Rows the cut destroyed may be missing, but a row cut in half must not come back with a
        // shortened value.
        foreach (var key in profile.Keys.Where(cutInside.HasKey)) Assert.True(Holds(cutInside, key, profile[key]), $"'{key}' reads back changed");
        Assert.Contains(StoreNotices.AtOpen(cutInside), n => n.Message.Contains("Recovered: " + StoreSalvage.CountText(cutInside.Salvage), StringComparison.Ordinal));
    }

    public static TheoryData<string> Replacements => new() { "text file", "random bytes", "folder" };

    [Theory]
    [MemberData(nameof(Replacements))]
    public void Something_else_in_place_of_the_file_is_moved_aside_and_the_player_told_that_nothing_could_be_read(string what)
    {
        switch (what)
        {
            case "text file": File.WriteAllText(DbPath, "unlock_level=40\nplayer_coin=300\n"); break;
            case "random bytes":
                var bytes = new byte[16384];
                // The fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(3).NextBytes(bytes);
                File.WriteAllBytes(DbPath, bytes);
                break;
            default:
                Directory.CreateDirectory(DbPath);
                File.WriteAllText(Path.Combine(DbPath, "inside.txt"), "kept");
                break;
        }

        using (var store = new SqliteKeyValueStore(DbPath))
        {
            Assert.True(store.IsOnDisk);
            Assert.False(store.HasKey("unlock_level"));
            var notice = Assert.Single(StoreNotices.AtOpen(store));
            Assert.Equal(NoticeKind.Problem, notice.Kind);
            Assert.Contains("nothing in it could be read", notice.Message);
            Assert.Contains(Path.GetFileName(store.MovedAsidePath!), notice.Message);
            // A folder is moved as a whole, with what was in it.
            if (what == "folder") Assert.Equal("kept", File.ReadAllText(Path.Combine(store.MovedAsidePath!, "inside.txt")));
            store.SetInt("unlock_level", 2);
        }
        using var again = new SqliteKeyValueStore(DbPath);
        Assert.Equal(2, again.GetInt("unlock_level"));
        // The loss is told at the open that met it; the next open finds a sound file and has
        // nothing to say.
        Assert.Empty(StoreNotices.AtOpen(again));
    }

    [NeedsReadOnlyFolderFact]
    public void A_read_only_folder_shows_the_saved_progress_says_the_session_will_not_be_saved_and_saves_once_writable()
    {
        var folder = _temp.File("data");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, SqliteKeyValueStore.DefaultFileName);
        WriteProfile(path);
        var before = File.ReadAllBytes(path);
        // Declared outside the block because the same store must live on after the folder becomes
        // writable again.
        SqliteKeyValueStore store;
        using (FaultFolders.MakeReadOnly(folder))
        {
            // With no wait between attempts to open, the flush after the block can try the file at
            // once.
            store = new SqliteKeyValueStore(path) { OpenRetryInterval = TimeSpan.Zero };
            Assert.True(store.IsReadOnly);
            Assert.Null(store.MovedAsidePath);
            Assert.All(Profile(), kv => Assert.True(Holds(store, kv.Key, kv.Value), kv.Key));
            var notice = Assert.Single(StoreNotices.AtOpen(store));
            Assert.Equal("This session will not be saved", notice.Title);
            Assert.Contains("Your saved progress is shown", notice.Message);
            Assert.Contains("cannot be written to", notice.Message);

            store.SetInt("unlock_level", 41);
            store.Flush();
            // The flush could not write, so the change stays pending, and reads return it ahead of
            // the value in the file.
            Assert.Equal(1, store.PendingCount);
            Assert.Equal(41, store.GetInt("unlock_level"));
            Assert.Equal(before, File.ReadAllBytes(path));
            // No journal, copy or other file may appear beside the database either.
            Assert.Equal(new[] { SqliteKeyValueStore.DefaultFileName }, Directory.GetFiles(folder).Select(Path.GetFileName));
        }

        // Writable again: the next flush opens the file and saves what was kept back.
        var recovered = 0;
        store.SaveRecovered += () => recovered++;
        store.Flush();
        Assert.Equal(0, store.PendingCount);
        Assert.Equal(1, recovered);
        // Closed first, so that the values below come from the file and not from this store's
        // pending changes.
        store.Dispose();
        using var again = new SqliteKeyValueStore(path);
        Assert.Equal(41, again.GetInt("unlock_level"));
        Assert.Equal(300, again.GetInt("player_coin"));
    }

    /// <summary>Plays a full disk: saves fail, the game is told once, the file stays whole, and the kept changes land once there is room.</summary>
    private static void FullDiskPlay(SqliteKeyValueStore store, string path, Action fill, Action makeRoom)
    {
        var failures = new List<string>();
        var recoveries = 0;
        // Both handlers are attached before the disk fills, so the first failure is counted too.
        store.SaveFailed += failures.Add;
        store.SaveRecovered += () => recoveries++;
        fill();

        for (var move = 0; move < 5; move++)
        {
            // The 60,000 characters make the file need more room, so each of the five flushes
            // fails. Later moves replace the pending values of the earlier ones.
            store.SetString("map_data", "move " + move + " " + new string('m', 60_000));
            store.SetInt("player_coin", 300 + move);
            store.Flush();
            Assert.True(store.PendingCount > 0, "a flush on a full disk reported success");
        }
        // Five failed flushes raise the event once, while FailedFlushes counts all five.
        Assert.Equal(new[] { "the disk is full" }, failures);
        // The last move set 300 + 4, and the store returns that although it is not on disk.
        Assert.Equal(304, store.GetInt("player_coin"));
        Assert.Equal(5, store.FailedFlushes);

        // What the file holds meanwhile: intact, with the player's last saved values.
        using (var raw = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False"))
        {
            raw.Open();
            using var command = raw.CreateCommand();
            command.CommandText = "PRAGMA integrity_check";
            Assert.Equal("ok", command.ExecuteScalar());
            command.CommandText = "SELECT value FROM kv WHERE key = 'player_coin'";
            // SQLite integers come back as long, hence 300L.
            Assert.Equal(300L, command.ExecuteScalar());
        }

        makeRoom();
        store.Flush();
        // One flush is enough to write all that was held back during the five failed ones.
        Assert.Equal(0, store.PendingCount);
        Assert.Equal(1, recoveries);
        Assert.Single(failures);
    }

    [NeedsSmallFileSystemFact]
    public void On_a_full_file_system_saves_fail_without_harm_the_player_is_told_once_and_the_next_save_after_space_is_freed_keeps_everything()
    {
        var folder = _temp.File("small");
        Directory.CreateDirectory(folder);
        // Usings end in reverse order, so the store opened last closes before the mount is
        // released.
        using var mount = FaultFolders.MountSmall(folder, 768);
        var path = Path.Combine(folder, SqliteKeyValueStore.DefaultFileName);
        WriteProfile(path);
        // Set by the fill action and deleted by the other one, which works because FullDiskPlay
        // calls them in that order.
        string? filler = null;
        using (var store = new SqliteKeyValueStore(path))
            FullDiskPlay(store, path, () => filler = FaultFolders.Fill(folder), () => File.Delete(filler!));

        using var again = new SqliteKeyValueStore(path);
        Assert.Equal(304, again.GetInt("player_coin"));
        Assert.StartsWith("move 4 ", again.GetString("map_data"));
        Assert.Equal(40, again.GetInt("unlock_level"));
    }

    [Fact]
    public void A_store_whose_writes_fail_as_on_a_full_disk_loses_nothing_and_tells_once()
    {
        // The same play as on a small file system, with a cap on the file's size in place of the
        // full disk, so it needs no special mount.
        WriteProfile(DbPath);
        using (var store = new SqliteKeyValueStore(DbPath))
            FullDiskPlay(store, DbPath, () => store.CapFileSize(0), () => store.CapFileSize(1000));

        using var again = new SqliteKeyValueStore(DbPath);
        Assert.Equal(304, again.GetInt("player_coin"));
        Assert.StartsWith("move 4 ", again.GetString("map_data"));
    }

    [Fact]
    public void Saving_that_fails_again_after_working_again_is_told_again()
    {
        WriteProfile(DbPath);
        var notices = new NoticeQueue();
        using var store = new SqliteKeyValueStore(DbPath);
        // Watching starts before the first failure, so the queue sees both spells from their
        // beginning.
        StoreNotices.Watch(store, notices);
        for (var spell = 0; spell < 2; spell++)
        {
            store.CapFileSize(0);
            for (var move = 0; move < 3; move++)
            {
                // Each spell writes a key of its own, so the file has to grow again; rewriting the
                // first spell's value could fit into space it already has.
                store.SetString($"map_data_{spell}", $"move {move} " + new string('m', 30_000));
                store.Flush();
            }
            store.CapFileSize(1000);
            store.Flush();
            Assert.Equal(0, store.PendingCount);
        }

        // Three failed flushes per spell post one notice and the successful flush one more, which
        // makes four over two spells. Success must therefore reset the once-only rule.
        Assert.Equal(new[] { "Progress cannot be saved", "Saving works again", "Progress cannot be saved", "Saving works again" },
            notices.Posted.Select(n => n.Title));
    }

    [Fact]
    public void Failed_saves_are_logged_once_as_errors_then_as_debug_lines()
    {
        using var log = new LogCapture();
        using (var store = new SqliteKeyValueStore(DbPath))
        {
            // This save works, so the error logged later marks a change from working to failing.
            store.SetInt("a", 1);
            store.Flush();
            store.CapFileSize(0);
            for (var i = 0; i < 6; i++)
            {
                store.SetString("big" + i, new string('b', 20_000));
                store.Flush();
            }
            store.CapFileSize(1000);
            store.Flush();
        }

        // Keeps the lines that name this test's file or report saving as working again; other
        // captured lines would upset the counts.
        var lines = log.Sink.Lines.Where(l => l.Text.Contains(DbPath, StringComparison.Ordinal) || l.Text.Contains("saving works again", StringComparison.Ordinal)).ToList();
        Assert.Single(lines, l => l.Level == LogLevel.Error);
        // Six flushes fail: the first is logged as the error, the other five as debug lines.
        Assert.Equal(5, lines.Count(l => l.Level == LogLevel.Debug && l.Text.Contains("failed", StringComparison.Ordinal)));
        Assert.Single(lines, l => l.Level == LogLevel.Info && l.Text.Contains("saving works again", StringComparison.Ordinal));
    }
}
