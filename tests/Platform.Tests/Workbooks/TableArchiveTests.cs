/*
 * Checks the reader of password-protected table archives and the way the workbook reader fails.
 * The Zip helper builds real encrypted archives in memory, which the tests read back whole,
 * damaged or with another password. What can't be read must surface as the library's own exception
 * types.
 */
using ICSharpCode.SharpZipLib.Zip;
using Platform.Workbooks;

namespace Platform.Tests.Workbooks;

public class TableArchiveTests
{
    [Fact]
    public void Entries_come_in_archive_order_with_folders_left_out()
    {
        var archive = Zip("pw1234", ("b.bytes", [1, 2]), ("dir/", []), ("a.bytes", [3]));

        var entries = TableArchive.Read(archive, "pw1234");

        // The entries were added as b, then a, so a reader that sorted by name would fail here.
        Assert.Equal(["b.bytes", "a.bytes"], entries.Select(e => e.Name));
        Assert.Equal([3], entries[1].Data);
    }

    [Theory]
    [InlineData("not a zip")]
    [InlineData("truncated")]
    [InlineData("wrong password")]
    public void Unreadable_archive_raises_the_archive_error(string fault)
    {
        var good = Zip("pw1234", ("a.bytes", Enumerable.Range(0, 5000).Select(i => (byte)i).ToArray()));
        // Cutting 40 bytes removes the whole end record of the zip, which is 22 bytes long. The
        // last arm serves "wrong password": the archive is intact and just the password differs.
        var (bytes, password) = fault switch
        {
            "not a zip" => ("PK but not really"u8.ToArray(), "pw1234"),
            "truncated" => (good[..(good.Length - 40)], "pw1234"),
            _ => (good, "nope12"),
        };

        Assert.Throws<TableArchiveException>(() => TableArchive.Read(bytes, password));
    }

    [Fact]
    public void Bytes_that_are_no_workbook_raise_the_open_error()
    {
        var stream = new MemoryStream("plainly not a workbook, no cells here"u8.ToArray());

        Assert.Throws<WorkbookOpenException>(() => ExcelWorkbookReader.Open(stream, "123456"));
        // Open closes the stream it was given even when it fails.
        Assert.False(stream.CanRead);
    }

    private static byte[] Zip(string password, params (string Name, byte[] Data)[] entries)
    {
        using var output = new MemoryStream();
        // Disposing the zip stream writes the central directory, so the inner block has to end
        // before the bytes are taken; IsStreamOwner = false keeps the output open past that.
        using (var zip = new ZipOutputStream(output) { IsStreamOwner = false, Password = password })
        {
            foreach (var (name, data) in entries)
            {
                // A name ending in a slash is a folder entry with nothing to encrypt, so it gets
                // no AES key.
                zip.PutNextEntry(new ZipEntry(name) { AESKeySize = name.EndsWith('/') ? 0 : 256 });
                zip.Write(data);
                zip.CloseEntry();
            }
        }

        return output.ToArray();
    }
}
