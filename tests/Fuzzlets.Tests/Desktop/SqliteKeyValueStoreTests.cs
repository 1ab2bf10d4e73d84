/*
 * Tests the SQLite key-value store against real files: values and types, deletes, flushing, damage
 * and folders that cannot be written. Changes are held in memory and counted by PendingCount until
 * Flush or Dispose writes them, while Abandon closes the store without writing and so plays the
 * part of a killed process. A typical test therefore changes a store, closes it one way or the
 * other, and opens a second one on the same file to see what lasted. Raw opens the file past the
 * store, to look inside it, lock it or spoil it.
 */
using System.Text.RegularExpressions;
using Fuzzlets.Desktop.Platform;
using Fuzzlets.Runtime.Services;
using Microsoft.Data.Sqlite;

namespace Fuzzlets.Tests.Desktop;

public class SqliteKeyValueStoreTests : IDisposable
{
    private readonly TempFolder _temp = new();

    /// <summary>
    /// Must name the same file that OpenIn picks for the folder, since Raw, Damage and the file
    /// checks work on this path while the store is opened by folder.
    /// </summary>
    private string DbPath => _temp.File(SqliteKeyValueStore.DefaultFileName);

    private SqliteKeyValueStore Open() => SqliteKeyValueStore.OpenIn(_temp.Path);

    /// <summary>
    /// Pooling is off so that disposing the connection really closes the file; a pooled one could
    /// keep it open while a test moves or rewrites it. The timeout of one second keeps a locked
    /// file from stalling the test. The caller disposes the connection.
    /// </summary>
    private SqliteConnection Raw()
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false, DefaultTimeout = 1 }.ToString());
        c.Open();
        return c;
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_new_store_gives_the_defaults()
    {
        using var store = Open();

        Assert.True(store.IsOnDisk);
        Assert.Null(store.MovedAsidePath);
        Assert.False(store.HasKey("best"));
        Assert.Equal(0, store.GetInt("best"));
        Assert.Equal(7, store.GetInt("best", 7));
        Assert.Equal(0f, store.GetFloat("volume"));
        Assert.Equal(0.5f, store.GetFloat("volume", 0.5f));
        // A missing string reads as empty, not null, when no default is given.
        Assert.Equal("", store.GetString("name"));
        Assert.Equal("anon", store.GetString("name", "anon"));
        Assert.True(File.Exists(DbPath));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Ints_survive_a_reopen(int value)
    {
        using (var store = Open())
        {
            store.SetInt("v", value);
            // This read is answered before the store is closed, the one below from the file. The
            // default 99 is none of the tested values, so a lost row cannot pass for a saved one.
            Assert.Equal(value, store.GetInt("v", 99));
        }
        using var again = Open();
        Assert.Equal(value, again.GetInt("v", 99));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(-3.75f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void Floats_survive_a_reopen_bit_for_bit(float value)
    {
        using (var store = Open())
        {
            store.SetFloat("v", value);
            Assert.Equal(value, store.GetFloat("v", 99f));
        }
        using var again = Open();
        // Comparing bits is stricter than comparing floats, which would accept any NaN for
        // another. SQLite does not keep NaN as a REAL, so that case fails if the value is simply
        // stored as a number.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(again.GetFloat("v", 99f)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("plain")]
    [InlineData("quotes ' \" ; DROP TABLE kv; --")]
    [InlineData("ünïcödé ✓ 🀄")]
    [InlineData("line\nbreak\0nul")]
    public void Strings_survive_a_reopen(string value)
    {
        // The quotes must be taken as data and not as SQL, and the text after the embedded NUL
        // must not be cut off.
        using (var store = Open()) store.SetString("v", value);
        using var again = Open();
        Assert.Equal(value, again.GetString("v", "missing"));
        // Tells a stored empty string from a missing key.
        Assert.True(again.HasKey("v"));
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void A_value_read_with_another_type_reads_as_the_default_before_and_after_reopen(string storedAs)
    {
        // HasKey ignores the type, but the getters do not convert: with "5" stored as a string,
        // GetInt gives -1 and GetFloat -1, and GetString alone gives "5".
        void Check(SqliteKeyValueStore s)
        {
            Assert.True(s.HasKey("k"));
            Assert.Equal(storedAs == "int" ? 5 : -1, s.GetInt("k", -1));
            Assert.Equal(storedAs == "float" ? 5f : -1f, s.GetFloat("k", -1f));
            Assert.Equal(storedAs == "string" ? "5" : "dflt", s.GetString("k", "dflt"));
        }

        using (var store = Open())
        {
            switch (storedAs)
            {
                case "int": store.SetInt("k", 5); break;
                case "float": store.SetFloat("k", 5f); break;
                default: store.SetString("k", "5"); break;
            }
            // Checked once before closing and once after reopening, because the type has to be
            // stored in the file along with the value.
            Check(store);
        }
        using var again = Open();
        Check(again);
    }

    [Fact]
    public void Setting_a_key_with_a_new_type_replaces_the_old_value()
    {
        using (var store = Open())
        {
            store.SetInt("k", 1);
            // The flush puts the int into the file, so the string has to replace a written row and
            // not just a pending change.
            store.Flush();
            store.SetString("k", "now text");
        }
        using var again = Open();
        Assert.Equal(0, again.GetInt("k"));
        Assert.Equal("now text", again.GetString("k"));
    }

    [Fact]
    public void Deletes_act_at_once_and_last_after_a_flush()
    {
        using (var store = Open())
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            // Flushed so that deleting "a" has to remove a row from the file; "c" further down is
            // set and deleted between flushes and must leave no row.
            store.Flush();

            store.DeleteKey("a");
            // Deleting a key that does not exist must pass quietly.
            store.DeleteKey("never-there");
            Assert.False(store.HasKey("a"));
            Assert.Equal(0, store.GetInt("a"));

            store.SetInt("c", 3);
            store.DeleteKey("c");
        }
        using var again = Open();
        Assert.False(again.HasKey("a"));
        Assert.False(again.HasKey("c"));
        Assert.Equal(2, again.GetInt("b"));
    }

    [Fact]
    public void Delete_all_wipes_earlier_keys_but_keeps_later_ones()
    {
        using (var store = Open())
        {
            store.SetInt("old", 1);
            store.SetString("older", "x");
            // Puts "old" and "older" in the file while "unflushed" stays pending, so the wipe has
            // to reach both places.
            store.Flush();
            store.SetInt("unflushed", 2);

            store.DeleteAll();
            Assert.False(store.HasKey("old"));
            Assert.False(store.HasKey("unflushed"));

            store.SetInt("new", 3);
            // Sets a wiped key again. The wipe must be written before the sets that came after it;
            // the other way round, this 4 would be lost at the close.
            store.SetInt("old", 4);
        }
        using var again = Open();
        Assert.False(again.HasKey("older"));
        Assert.False(again.HasKey("unflushed"));
        Assert.Equal(3, again.GetInt("new"));
        Assert.Equal(4, again.GetInt("old"));
    }

    [Fact]
    public void Only_flushed_changes_reach_the_file()
    {
        // No using here, because Dispose would write the pending changes whose loss is being
        // tested; Abandon ends this store.
        var store = Open();
        store.SetInt("saved", 1);
        store.SetInt("doomed", 1);
        store.Flush();
        Assert.Equal(0, store.PendingCount);

        store.SetInt("saved", 2);
        store.SetInt("unsaved", 1);
        store.DeleteKey("doomed");
        // One changed key, one new key and one delete: a delete waits for the flush like a set
        // does.
        Assert.Equal(3, store.PendingCount);

        using (var peek = Raw())
        using (var command = peek.CreateCommand())
        {
            command.CommandText = "SELECT count(*) FROM kv WHERE key = 'unsaved'";
            // SQLite integers come back as long, hence 0L.
            Assert.Equal(0L, command.ExecuteScalar());
        }
        store.Abandon();

        using var again = Open();
        Assert.Equal(1, again.GetInt("saved"));
        Assert.False(again.HasKey("unsaved"));
        // The delete was not flushed, so the key is back.
        Assert.True(again.HasKey("doomed"));
    }

    [Fact]
    public void An_unflushed_delete_all_is_lost_with_the_process()
    {
        using (var store = Open()) store.SetInt("keep", 1);
        var second = Open();
        // The wipe must not touch the file before a flush, or one call followed by a crash would
        // cost the player everything.
        second.DeleteAll();
        second.Abandon();

        using var again = Open();
        Assert.Equal(1, again.GetInt("keep"));
    }

    [Fact]
    public void A_flush_that_fails_keeps_the_changes_for_the_next_one()
    {
        using var log = new LogCapture();
        // The short lock timeout makes the blocked flush give up soon.
        using var store = new SqliteKeyValueStore(DbPath, lockTimeoutSeconds: 1);
        store.SetInt("before", 1);
        store.Flush();

        store.SetInt("level", 12);
        store.DeleteKey("before");
        using (var blocker = Raw())
        {
            // Another writer holding the file makes the flush fail for real.
            Exec(blocker, "BEGIN IMMEDIATE");
            // Must return without throwing although it wrote nothing; the failure shows in the log
            // and in the pending count.
            store.Flush();

            Assert.True(log.Has(LogLevel.Error, "flush", DbPath));
            // The set of "level" and the delete of "before" are both still waiting.
            Assert.Equal(2, store.PendingCount);
            Assert.Equal(12, store.GetInt("level"));
            Exec(blocker, "ROLLBACK");
        }

        store.Flush();
        Assert.Equal(0, store.PendingCount);
        // Abandon rules out a late write on closing, so what the next store reads must come from
        // the second Flush. The using still disposes this store at the end, so Dispose has to be
        // harmless after Abandon.
        store.Abandon();

        using var again = Open();
        Assert.Equal(12, again.GetInt("level"));
        Assert.False(again.HasKey("before"));
    }

    /// <summary>
    /// Each name needs its case in Damage, which does nothing for a name it does not know.
    /// </summary>
    public static TheoryData<string> Damages => new() { "random bytes", "text file", "other program's database", "wrong kv columns", "truncated store" };

    private void Damage(string how)
    {
        switch (how)
        {
            case "random bytes":
                var bytes = new byte[8192];
                // The fixed seed gives the same bytes in each run.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(DbPath, bytes);
                // A side file of the damaged store, to check that it is moved along with it.
                File.WriteAllBytes(DbPath + "-wal", bytes[..100]);
                break;
            case "text file":
                File.WriteAllText(DbPath, "best=12\nvolume=0.5\n");
                break;
            case "other program's database":
                using (var c = Raw()) Exec(c, "CREATE TABLE notes(id INTEGER PRIMARY KEY, body TEXT); INSERT INTO notes(body) VALUES ('hi')");
                break;
            case "wrong kv columns":
                // The table has the right name but the wrong columns, so looking for a table
                // called kv is not enough to accept a file.
                using (var c = Raw()) Exec(c, "CREATE TABLE kv(k TEXT, v TEXT); INSERT INTO kv VALUES ('best', '9')");
                break;
            case "truncated store":
                using (var store = Open())
                {
                    // 2000 values of 300 characters come to over 600,000 bytes, so half the file
                    // still has many whole pages. Closing the store writes them before the cut.
                    for (var i = 0; i < 2000; i++) store.SetString("key" + i, new string('v', 300));
                }
                using (var f = new FileStream(DbPath, FileMode.Open)) f.SetLength(f.Length / 2);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_moved_aside_and_the_store_starts_with_what_could_be_read(string how)
    {
        Damage(how);
        // Taken after the damage and before the store opens, to compare with the file moved aside.
        var original = File.ReadAllBytes(DbPath);
        using var log = new LogCapture();

        string aside;
        using (var store = Open())
        {
            Assert.NotNull(store.MovedAsidePath);
            aside = store.MovedAsidePath!;
            Assert.True(store.IsOnDisk);
            // The text file and the wrong kv table both mention "best", but nothing may be taken
            // from them.
            Assert.False(store.HasKey("best"));
            // Half a truncated store still holds whole pages of rows; the others hold nothing of ours.
            Assert.Equal(how == "truncated store", store.HasKey("key1"));
            Assert.Equal(0, store.GetInt("best"));
            store.SetInt("best", 3);
        }

        // The suffix is eight digits, a T, nine digits and a Z. Only the end is anchored, as the
        // value is a full path.
        Assert.Matches(new Regex(@"fuzzlets\.db\.damaged-\d{8}T\d{9}Z$"), aside);
        // The damaged file is kept byte for byte, also when rows were salvaged from it.
        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.Equal(how == "random bytes", File.Exists(aside + "-wal"));
        // An old write-ahead log left here would stand beside the new store as if it belonged to
        // it.
        Assert.False(File.Exists(DbPath + "-wal"));
        Assert.True(log.Has(LogLevel.Warning, DbPath, aside));

        using var again = Open();
        Assert.Null(again.MovedAsidePath);
        Assert.Equal(3, again.GetInt("best"));
    }

    [Fact]
    public void A_file_cut_to_nothing_is_damage_the_player_is_told_of_and_a_fresh_store_takes_its_place()
    {
        // SQLite writes a new file's first page at once, so only a store that was emptied has 0 bytes.
        using (var player = Open()) player.SetInt("unlock_level", 12);
        // The store is closed by now, so nothing writes the file again after it is emptied.
        File.WriteAllBytes(DbPath, Array.Empty<byte>());

        using (var store = Open())
        {
            Assert.NotNull(store.MovedAsidePath);
            Assert.Equal(0, new FileInfo(store.MovedAsidePath!).Length);
            var told = Assert.Single(StoreNotices.AtOpen(store));
            Assert.Equal("Saved progress could not be read", told.Title);
            Assert.Contains(Path.GetFileName(store.MovedAsidePath!), told.Message);
            store.SetInt("x", 1);
        }
        using var again = Open();
        Assert.Null(again.MovedAsidePath);
        Assert.Equal(1, again.GetInt("x"));
        // The player is told once: the next open finds a healthy store and has nothing to report.
        Assert.Empty(StoreNotices.AtOpen(again));
    }

    /// <summary>
    /// Relies on the /proc of Linux, where creating a file fails whatever the user's rights.
    /// </summary>
    [Fact]
    public void A_data_folder_where_no_file_can_be_made_is_not_called_a_full_disk()
    {
        // /proc takes no new file and reports no free space, being no disk at all.
        using var store = new SqliteKeyValueStore("/proc/fuzzlets.db");

        Assert.False(store.IsOnDisk);
        Assert.Equal("the data folder /proc cannot be written to", store.NotSavedBecause);
        var told = Assert.Single(StoreNotices.AtOpen(store));
        Assert.Equal("This session will not be saved", told.Title);
        Assert.DoesNotContain("full", told.Message);
    }

    [Fact]
    public void No_file_at_all_is_a_first_start_told_nothing()
    {
        using var store = Open();
        Assert.True(store.IsOnDisk);
        Assert.Null(store.MovedAsidePath);
        Assert.Empty(StoreNotices.AtOpen(store));
        // Opening alone must leave a file with content. If it stayed at 0 bytes, a first start
        // closed without a change would be taken for damage the next time.
        Assert.True(new FileInfo(DbPath).Length > 0);
    }

    [Fact]
    public void Rows_that_do_not_fit_their_type_are_skipped_and_the_rest_kept()
    {
        // Also creates the kv table, whose three columns the raw insert fills by position: key,
        // type and value.
        using (var store = Open()) store.SetInt("good", 5);
        // Each row breaks one rule: text under the int type, 9999999999 beyond the int maximum of
        // 2147483647, a type 9 that is not known, a blob under the float type and a number under
        // the string type.
        using (var c = Raw())
            Exec(c, "INSERT INTO kv VALUES ('int as text', 1, 'seven'), ('huge int', 1, 9999999999), " +
                    "('unknown type', 9, 1), ('float as blob', 2, x'00'), ('text as int', 3, 4)");
        using var log = new LogCapture();

        using var again = Open();

        // Bad rows alone do not make the file damaged: it stays in place and the five rows are
        // counted in one warning.
        Assert.Null(again.MovedAsidePath);
        Assert.Equal(5, again.GetInt("good"));
        foreach (var key in new[] { "int as text", "huge int", "unknown type", "float as blob", "text as int" })
            Assert.False(again.HasKey(key), key);
        Assert.True(log.Has(LogLevel.Warning, "5 unreadable row(s)"));
    }

    [Fact]
    public void A_store_that_cannot_reach_its_folder_works_in_memory_and_says_so()
    {
        // A regular file stands where the folder should be, so the path cannot be created even by
        // a user who may write anywhere.
        var blockingFile = _temp.File("not-a-folder");
        File.WriteAllText(blockingFile, "");
        using var log = new LogCapture();

        using var store = new SqliteKeyValueStore(Path.Combine(blockingFile, SqliteKeyValueStore.DefaultFileName));
        store.SetInt("best", 4);
        store.Flush();

        Assert.False(store.IsOnDisk);
        Assert.Equal(4, store.GetInt("best"));
        // The flush wrote nothing, so the change still counts as pending while reads go on from
        // memory.
        Assert.Equal(1, store.PendingCount);
        Assert.True(log.Has(LogLevel.Error, "not saved"));
        Assert.Equal("", File.ReadAllText(blockingFile));
    }

    [Fact]
    public void A_null_key_is_ignored_rather_than_thrown()
    {
        using var store = Open();

        store.SetInt(null!, 1);
        // A null value, unlike a null key, is stored: it becomes an empty string, so the read
        // below gives "" and not "dflt".
        store.SetString("name", null!);
        store.DeleteKey(null!);

        Assert.False(store.HasKey(null!));
        Assert.Equal(3, store.GetInt(null!, 3));
        Assert.Equal("", store.GetString("name", "dflt"));
        // The one pending change is "name"; the calls with a null key queued nothing.
        Assert.Equal(1, store.PendingCount);
    }
}
