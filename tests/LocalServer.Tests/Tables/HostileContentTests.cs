/*
 * Builds good table archives and encrypted workbooks in memory, damages them or sets limits
 * against them, and checks that TableArchive and ExcelWorkbookReader fail only with their own
 * exception types. Targeted tests patch known header fields or text and look for the entry or
 * workbook name in the message. The fuzz tests feed seeded random mutants through Fuzz, where any
 * exception the callback lets through fails the test. FastWorkbook is shared between tests, so the
 * damaging helpers work on copies.
 */
using System.Buffers.Binary;
using LocalServer.Tables;
using Platform.Workbooks;

namespace LocalServer.Tests.Tables;

/// <summary>Damaged and hostile table archives and workbooks, made here from good ones: each is refused with the reader's
/// own error, naming what broke, within the limits, and a good file reads after it.</summary>
public sealed class HostileContentTests
{
    private const string Password = "arch01";
    private const string WorkbookPassword = "123456";
    /// <summary>
    /// A heading and two data rows, which is why reading a good workbook counts 3 rows.
    /// </summary>
    private const string Sheet = "编号,名字\n1,关羽\n2,张飞\n";

    /// <summary>
    /// One hash round keeps opening cheap, which matters as the fuzz opens mutants of it hundreds
    /// of times. It is built on first use and must not be changed in place.
    /// </summary>
    private static readonly Lazy<byte[]> FastWorkbook = new(() => Encrypted(spinCount: 1));

    private static byte[] Encrypted(int spinCount) =>
        AgileEncryption.Encrypt(XlsxWriter.Write(WorkbookSource.Parse("1角色", Sheet)), WorkbookPassword, spinCount);

    private static byte[] Archive(params (string Name, byte[] Data)[] entries) =>
        TablePacker.PackArchive(entries.Select(e => new ArchiveEntry(e.Name, e.Data)), Password);

    [Fact]
    public void AnEntryClaimingTwoGigabytesIsReadByWhatItHoldsAndItsLieIsAnArchiveErrorNamingIt()
    {
        var archive = Archive(("1角色.bytes", new byte[100]));
        // These four bytes mark an entry in a ZIP file's central directory, and its uncompressed
        // size stands 24 bytes further on. Only that field is overwritten, so the entry claims
        // 2,147,483,647 bytes while holding 100.
        var central = IndexOf(archive, [0x50, 0x4B, 0x01, 0x02]);
        BinaryPrimitives.WriteInt32LittleEndian(archive.AsSpan(central + 24), int.MaxValue);

        var e = Assert.Throws<TableArchiveException>(() => TableArchive.Read(archive, Password));

        Assert.Contains("1角色.bytes", e.Message, StringComparison.Ordinal);
        Assert.Single(TableArchive.Read(Archive(("1角色.bytes", new byte[100])), Password));
    }

    /// <summary>
    /// The limit itself is allowed: 1000 bytes against 1000 are read, 1001 are refused.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, true)]
    [InlineData(1001, 1000, false)]
    public void AnEntryMayUnpackToItsLimitAndNotAByteMore(int size, long limit, bool reads)
    {
        var archive = Archive(("zeros.bytes", new byte[size]));
        var limits = new TableLimits { MaxEntryBytes = limit };

        if (reads)
        {
            Assert.Equal(size, TableArchive.Read(archive, Password, limits).Single().Data.Length);
        }
        else
        {
            var e = Assert.Throws<TableArchiveException>(() => TableArchive.Read(archive, Password, limits));
            Assert.Contains("zeros.bytes", e.Message, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Two entries of 600 bytes make 1200. With a limit of 1199 the first leaves 599, so the second
    /// is one byte too long, and the error has to name that one.
    /// </summary>
    [Theory]
    [InlineData(1200, true)]
    [InlineData(1199, false)]
    public void TheWholeArchiveMayUnpackToItsLimitAndNotAByteMore(long limit, bool reads)
    {
        var archive = Archive(("a.bytes", new byte[600]), ("b.bytes", new byte[600]));
        var limits = new TableLimits { MaxArchiveBytes = limit };

        if (reads)
        {
            Assert.Equal(2, TableArchive.Read(archive, Password, limits).Count);
        }
        else
        {
            Assert.Contains("b.bytes", Assert.Throws<TableArchiveException>(() => TableArchive.Read(archive, Password, limits)).Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void ACompoundFileHeaderWhoseFieldsDontFitTheFileIsRefusedBeforeTheLibrarySeesIt()
    {
        var header = new byte[512];
        FastWorkbook.Value.AsSpan(0, 512).CopyTo(header);
        // In a compound file's header these bytes are the byte-order mark and the low byte of the
        // sector size. The array also ends after the 512-byte header, so nothing it points to
        // exists.
        header[0x1C] = header[0x1D] = header[0x1E] = 0xFF;

        var e = Assert.Throws<WorkbookOpenException>(() => ExcelWorkbookReader.Open(new MemoryStream(header), WorkbookPassword, "1角色"));

        Assert.Contains("1角色", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(AgileEncryption.DefaultSpinCount, true)]
    [InlineData(AgileEncryption.DefaultSpinCount + 1, false)]
    public void AKeyMayTakeTheLimitOfHashRoundsAndNotOneMore(int spinCount, bool opens)
    {
        var workbook = Encrypted(spinCount);
        var before = WorkbookDecryption.MaxSpinCount;
        // The limit is static and shared by the whole process, so it is pinned to the tested value
        // and restored in the finally block, even when an assertion fails.
        WorkbookDecryption.MaxSpinCount = AgileEncryption.DefaultSpinCount;
        try
        {
            if (opens)
            {
                using var reader = ExcelWorkbookReader.Open(new MemoryStream(workbook), WorkbookPassword, "1角色");
                Assert.True(reader.Read());
            }
            else
            {
                var e = Assert.Throws<WorkbookOpenException>(() => ExcelWorkbookReader.Open(new MemoryStream(workbook), WorkbookPassword, "1角色"));
                Assert.Contains($"{spinCount} hash rounds", e.Message, StringComparison.Ordinal);
                Assert.Contains("1角色", e.Message, StringComparison.Ordinal);
            }
        }
        finally
        {
            WorkbookDecryption.MaxSpinCount = before;
        }
    }

    /// <summary>
    /// Each name selects an arm of the switch below. A name without an arm of its own falls to the
    /// last one, the broken sheet.
    /// </summary>
    public static TheoryData<string> Damages => ["cut in half", "package bytes flipped", "encryption header not XML", "spin count no number", "sheet XML broken"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedWorkbookIsTheOpenErrorNamingIt(string damage)
    {
        // The damage reaches different layers: the container, the encrypted data, the encryption's
        // XML header and, in the last arm, the sheet inside a workbook.
        var bytes = damage switch
        {
            "cut in half" => FastWorkbook.Value[..(FastWorkbook.Value.Length / 2)],
            "package bytes flipped" => Flip(FastWorkbook.Value, FastWorkbook.Value.Length - 600, 64),
            "encryption header not XML" => Replace(FastWorkbook.Value, "<keyData", "<keyData<"),
            "spin count no number" => Replace(FastWorkbook.Value, "spinCount=\"1\"", "spinCount=\"x\""),
            _ => BrokenSheet(),
        };

        // The broken sheet comes in an unencrypted workbook, so it is opened without a password
        // and the failure comes from its XML.
        var e = Assert.Throws<WorkbookOpenException>(() => ReadEverything(bytes, damage == "sheet XML broken" ? null : WorkbookPassword));

        Assert.Contains("1角色", e.Message, StringComparison.Ordinal);
        Assert.Equal(3, ReadEverything(FastWorkbook.Value, WorkbookPassword));
    }

    [Fact]
    public void ASeededFuzzOfTheArchiveGivesEntriesOrTheArchiveErrorOnly()
    {
        var good = Archive(("1角色.bytes", FastWorkbook.Value), ("2.meta", [1, 2, 3]));
        // Limits of 1 MiB an entry and 2 MiB in all keep a mutant that claims a huge size from
        // using up memory.
        var limits = new TableLimits { MaxEntryBytes = 1 << 20, MaxArchiveBytes = 2 << 20 };
        Fuzz(good, 1801, 400, bytes =>
        {
            try
            {
                TableArchive.Read(bytes, Password, limits);
            }
            catch (TableArchiveException)
            {
            }
        });
    }

    [Fact]
    public void ASeededFuzzOfProtectedAndPlainWorkbooksGivesCellsOrTheWorkbookErrorOnly()
    {
        var plain = XlsxWriter.Write(WorkbookSource.Parse("1角色", Sheet));
        // The plain workbook is fuzzed as well, because changed bytes there reach the ZIP and XML
        // reading without decryption in between.
        foreach (var (good, password, seed) in new[] { (FastWorkbook.Value, WorkbookPassword, 1802), (plain, (string?)null, 1803) })
        {
            Fuzz(good, seed, 250, bytes =>
            {
                try
                {
                    ReadEverything(bytes, password);
                }
                catch (WorkbookOpenException)
                {
                }
            });
        }
    }

    /// <summary>Runs the reader over mutants of a good file: a few bytes changed, sometimes cut short; any other exception fails with the seed and round.</summary>
    private static void Fuzz(byte[] good, int seed, int rounds, Action<byte[]> read)
    {
        // The seed fixes the whole run, so the seed and round in a failure message are enough to
        // make the same mutant again.
        var random = new Random(seed);
        for (var round = 0; round < rounds; round++)
        {
            var bytes = (byte[])good.Clone();
            // The upper bound is exclusive: 1 to 8 changes.
            var changes = random.Next(1, 9);
            for (var i = 0; i < changes; i++)
            {
                // Most changes hit the containers' headers and directories, where the lengths and offsets live.
                var at = random.Next(4) == 0 ? random.Next(bytes.Length) : random.Next(Math.Min(bytes.Length, 2048));
                // A third of the changes write 0xFF, which turns length fields into extreme
                // values; the rest are random and may happen to repeat the old byte.
                bytes[at] = random.Next(3) == 0 ? (byte)0xFF : (byte)random.Next(256);
            }

            if (random.Next(8) == 0)
            {
                // About one mutant in eight is cut, to anything from empty up to one byte short.
                bytes = bytes[..random.Next(bytes.Length)];
            }

            try
            {
                read(bytes);
            }
            catch (Exception e)
            {
                Assert.Fail($"seed {seed} round {round}: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    /// <summary>
    /// Walks through each sheet and row and fetches cells, since some damage shows only on reading,
    /// not on opening. Returns the rows of all sheets together.
    /// </summary>
    private static int ReadEverything(byte[] bytes, string? password)
    {
        using var reader = ExcelWorkbookReader.Open(new MemoryStream(bytes), password, "1角色");
        var rows = 0;
        do
        {
            while (reader.Read())
            {
                rows++;
                for (var c = 0; c < 4; c++)
                {
                    reader.GetValue(c);
                }
            }
        }
        while (reader.NextResult());

        return rows;
    }

    /// <summary>
    /// Copies a plain workbook entry by entry and spoils only the worksheet, so the ZIP itself
    /// stays valid and the error must come from the sheet's XML.
    /// </summary>
    private static byte[] BrokenSheet()
    {
        using var input = new MemoryStream(XlsxWriter.Write(WorkbookSource.Parse("1角色", Sheet)));
        using var output = new MemoryStream();
        using (var zip = new System.IO.Compression.ZipArchive(input, System.IO.Compression.ZipArchiveMode.Read))
        using (var copy = new System.IO.Compression.ZipArchive(output, System.IO.Compression.ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var entry in zip.Entries)
            {
                using var from = entry.Open();
                using var text = new StreamReader(from);
                var xml = text.ReadToEnd();
                if (entry.FullName.Contains("worksheets/sheet", StringComparison.Ordinal))
                {
                    // Keeps the text up to 20 characters from the start of the first row and ends
                    // it with stray brackets, so the XML breaks off inside the sheet data.
                    xml = xml[..(xml.IndexOf("<row", StringComparison.Ordinal) + 20)] + "<<<";
                }

                // Closed at the end of each pass, as an archive being created allows only one
                // entry to be open for writing at a time.
                using var to = new StreamWriter(copy.CreateEntry(entry.FullName).Open());
                to.Write(xml);
            }
        }

        // Read after the using block, because the archive writes its directory only when disposed;
        // leaveOpen keeps the stream usable until then.
        return output.ToArray();
    }

    private static byte[] Flip(byte[] bytes, int at, int count)
    {
        var copy = (byte[])bytes.Clone();
        for (var i = at; i < at + count; i++)
        {
            // XOR with a value other than zero changes each byte for certain, which overwriting
            // with a constant would not.
            copy[i] ^= 0x5A;
        }

        return copy;
    }

    /// <summary>
    /// Swaps the first occurrence and may change the length, shifting the bytes after it. The
    /// search text must be ASCII, as its character count is used as its byte count. The assertion
    /// names a text that isn't found, so a changed workbook layout is easy to recognise.
    /// </summary>
    private static byte[] Replace(byte[] bytes, string from, string to)
    {
        var at = IndexOf(bytes, System.Text.Encoding.UTF8.GetBytes(from));
        Assert.True(at >= 0, from);
        return [.. bytes[..at], .. System.Text.Encoding.UTF8.GetBytes(to), .. bytes[(at + from.Length)..]];
    }

    /// <summary>
    /// Gives the first position, or -1 when the pattern is absent.
    /// </summary>
    private static int IndexOf(byte[] bytes, byte[] pattern) => bytes.AsSpan().IndexOf(pattern);
}
