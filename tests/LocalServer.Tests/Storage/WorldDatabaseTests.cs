/*
 * Exercises WorldDatabase directly, without a server: writing and removing records, upgrading the
 * schema, refusing unusable or held files, and starting afresh. Each test works on one path in its
 * own temporary folder and closes a database before opening it again, because an open one holds
 * the file exclusively. Refusals are checked by message, since that line is what tells the user
 * what to do.
 */
using LocalServer.Storage;
using Microsoft.Data.Sqlite;
using Platform.Engine;

namespace LocalServer.Tests.Storage;

/// <summary>The world's file on its own: versions, refusals with their one line, the exclusive hold and starting afresh.</summary>
public sealed class WorldDatabaseTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("world-db-").FullName;

    static WorldDatabaseTests() => Log.ToConsole = false;

    /// <summary>
    /// Within this class the name hides System.IO.File, which is why the file calls below are
    /// written out in full.
    /// </summary>
    private string File => WorldDatabase.FileIn(_folder);

    public void Dispose()
    {
        // Pooled connections keep their handles after being closed and could block the deletion of
        // the folder.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The kind is fixed, so an id alone tells records apart here, and a removal has to name the
    /// pair of "kind" and id.
    /// </summary>
    private static StoredRecord Record(string id, string body) => new("kind", id, 0, System.Text.Encoding.UTF8.GetBytes(body));

    [Fact]
    public void Records_written_in_one_transaction_read_back_and_removed_ones_are_gone()
    {
        using (var db = WorldDatabase.Open(File))
        {
            db.Write([Record("a", "1"), Record("b", "2")], []);
            // Replaces one record and removes another in the same call, so exactly one record with
            // the new body may remain.
            db.Write([Record("a", "3")], [("kind", "b")]);
        }

        using var again = WorldDatabase.Open(File);
        var record = Assert.Single(again.ReadAll());
        Assert.Equal(("a", "3"), (record.Id, System.Text.Encoding.UTF8.GetString(record.Body)));
    }

    [Fact]
    public void An_older_schema_is_upgraded_in_place_and_keeps_its_records()
    {
        using (var old = WorldDatabase.Open(File, false, WorldDatabase.Upgrades))
        {
            old.Write([Record("a", "kept")], []);
        }

        // The schema number follows the length of the list: one more step than the known ones
        // makes schema 2, as the refusal below spells out. The step only adds an index, so the
        // records must come through untouched.
        string[] next = [.. WorldDatabase.Upgrades, "CREATE INDEX records_by_order ON records (kind, ord)"];
        using (var upgraded = WorldDatabase.Open(File, false, next))
        {
            Assert.Equal("kept", System.Text.Encoding.UTF8.GetString(Assert.Single(upgraded.ReadAll()).Body));
        }

        // Once upgraded, the file is newer than a server that only knows the first schema.
        var refused = Assert.Throws<WorldDatabaseException>(() => WorldDatabase.Open(File));
        Assert.Equal($"the local world {File} was written by a newer server (schema 2, this one knows up to 1); start with --new-world to begin a new one (the file is kept beside it)", refused.Message);
    }

    /// <summary>
    /// Each case puts a different unusable file in place, then expects a one-line refusal that
    /// starts with the path and leaves the bytes as they were.
    /// </summary>
    [Theory]
    [InlineData("garbage", "can't be read (SQLite Error 26: 'file is not a database')")]
    [InlineData("foreign", "is no local world database")]
    [InlineData("truncated", "can't be read")]
    public void A_file_that_is_no_readable_world_is_refused_with_one_line_naming_it_and_left_as_it_was(string how, string says)
    {
        switch (how)
        {
            case "garbage":
                // A repeating pattern, 0, 7, 14 and so on, wrapping past 255, which can't begin
                // with SQLite's header text.
                System.IO.File.WriteAllBytes(File, [.. Enumerable.Range(0, 8192).Select(i => (byte)(i * 7))]);
                break;
            case "foreign":
                // Without pooling the connection really closes at the end of the block, so the
                // handle is gone when WorldDatabase opens the file.
                using (var other = new SqliteConnection($"Data Source={File};Pooling=False"))
                {
                    other.Open();
                    using var make = other.CreateCommand();
                    make.CommandText = "CREATE TABLE notes (text TEXT)";
                    make.ExecuteNonQuery();
                }

                break;
            default:
                using (var db = WorldDatabase.Open(File))
                {
                    // 500 bodies of 500 bytes make about 250,000 bytes over many pages, so cutting
                    // the file in half surely loses some that the header still counts.
                    db.Write([.. Enumerable.Range(0, 500).Select(i => Record($"r{i}", new string('x', 500)))], []);
                }

                var bytes = System.IO.File.ReadAllBytes(File);
                System.IO.File.WriteAllBytes(File, bytes[..(bytes.Length / 2)]);
                break;
        }

        var before = System.IO.File.ReadAllBytes(File);
        // Opening and reading are both inside, because damage may come to light only when the
        // records are read.
        var refused = Assert.ThrowsAny<WorldDatabaseException>(() =>
        {
            using var db = WorldDatabase.Open(File);
            db.ReadAll();
        });

        Assert.StartsWith($"the local world {File} ", refused.Message);
        Assert.Contains(says, refused.Message);
        Assert.DoesNotContain('\n', refused.Message);
        Assert.Equal(before, System.IO.File.ReadAllBytes(File));
    }

    [Fact]
    public void A_second_opener_of_a_file_in_use_is_refused_and_gets_it_once_the_first_lets_go()
    {
        using (var first = WorldDatabase.Open(File))
        {
            var refused = Assert.Throws<WorldDatabaseException>(() => WorldDatabase.Open(File));
            Assert.Equal($"the local world {File} is in use by another server; stop that one first, or give this one another --server-data folder", refused.Message);
            // The refused opener must not have disturbed the holder, which can still write.
            first.Write([Record("a", "still mine")], []);
        }

        using var second = WorldDatabase.Open(File);
        Assert.Single(second.ReadAll());
    }

    [Fact]
    public void Starting_afresh_moves_the_old_file_aside_instead_of_overwriting_it()
    {
        System.IO.File.WriteAllText(File, "not a database, but the player's");
        using (var fresh = WorldDatabase.Open(File, startFresh: true))
        {
            Assert.Empty(fresh.ReadAll());
        }

        var aside = Assert.Single(Directory.GetFiles(_folder, WorldDatabase.FileName + ".*.old"));
        Assert.Equal("not a database, but the player's", System.IO.File.ReadAllText(aside));
    }
}
