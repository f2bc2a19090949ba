/*
 * Decides whether a compound file may go on to the reader library, returning null for no objection
 * or the reason for refusal. The outer Check compares the signature and builds a Container, whose
 * constructor validates the header and loads the sector table that every later chain walk depends
 * on. The container's own Check then walks the directory, tests the claimed sizes and, if there is
 * an encryption header, reads its spin count. Damage found deep in a walk is thrown as
 * DamagedException and becomes the returned text in the outer Check.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using System.Xml;

namespace Platform.Workbooks;

/// <summary>Looks at a compound file (the container a protected workbook travels in) before the reader library does:
/// every header field, chain and stream size must fit the file, and the key derivation must stay within its rounds.</summary>
/// <remarks>The library sizes buffers from these fields as they stand; checked here, nothing it allocates can exceed the file.</remarks>
internal static class CompoundFileCheck
{
    private const uint EndOfChain = 0xFFFFFFFE;
    /// <summary>
    /// Table sector numbers held in the header itself: 109 of 4 bytes from offset 0x4C (76) end
    /// exactly at byte 512.
    /// </summary>
    private const int HeaderDifatEntries = 109;
    private const int EntryBytes = 128;
    private const int MiniSectorBytes = 64;
    /// <summary>
    /// Streams shorter than this are stored in 64-byte pieces inside the mini stream; longer ones
    /// have sectors of their own.
    /// </summary>
    private const int MiniStreamCutoff = 4096;
    private const int MaxInfoBytes = 1 << 20;

    private static ReadOnlySpan<byte> Signature => [0xD0, 0xCF, 0x11, 0xE0, 0xA1, 0xB1, 0x1A, 0xE1];

    /// <summary>Null when the bytes are no compound file (an unprotected .xlsx goes to the library as it is) or a sound
    /// one; otherwise why the file is refused.</summary>
    public static string? Check(ReadOnlySpan<byte> file)
    {
        // The length is tested first, since slicing a shorter span would throw.
        if (file.Length < Signature.Length || !file[..Signature.Length].SequenceEqual(Signature))
        {
            return null;
        }

        try
        {
            return new Container(file).Check();
        }
        catch (DamagedException e)
        {
            return e.Message;
        }
    }

    private sealed class DamagedException(string message) : Exception(message);

    /// <summary>
    /// A ref struct, so it can hold the span and read the file in place without copying it.
    /// </summary>
    private readonly ref struct Container
    {
        private readonly ReadOnlySpan<byte> _file;
        private readonly int _sector;
        private readonly uint _sectors;
        private readonly uint[] _fat;

        public Container(ReadOnlySpan<byte> file)
        {
            _file = file;
            // The header fields read below all lie within the first 512 bytes, so this check keeps
            // those reads in range.
            if (file.Length < 512)
            {
                throw new DamagedException("the compound file is shorter than its header");
            }

            var major = U16(0x1A);
            var order = U16(0x1C);
            var shift = U16(0x1E);
            if (order != 0xFFFE)
            {
                throw new DamagedException($"the compound file's byte order mark is {order:x4}");
            }

            // Version 3 goes with 512-byte sectors (shift 9), version 4 with 4096 (shift 12); the
            // mini shift must be 6, which gives MiniSectorBytes.
            if (!(major == 3 && shift == 9 || major == 4 && shift == 12) || U16(0x20) != 6 || U32(0x38) != MiniStreamCutoff)
            {
                throw new DamagedException($"the compound file's version {major} or its sector sizes are not of the format");
            }

            _sector = 1 << shift;
            // Sectors after the header, a cut-off last one included: 1300 bytes at 512 round up to
            // 3, less the header makes 2.
            _sectors = (uint)(((long)file.Length + _sector - 1) / _sector - 1);
            var fatSectors = U32(0x2C);
            var difatSectors = U32(0x48);
            // Must come before the allocation below: with the count held to the sectors present,
            // the table can't outgrow the file.
            if (fatSectors == 0 || fatSectors > _sectors || U32(0x40) > _sectors || difatSectors > _sectors)
            {
                throw new DamagedException($"the compound file's header counts {fatSectors} table sectors in a file of {_sectors}");
            }

            _fat = new uint[(long)fatSectors * (_sector / 4)];
            var filled = 0;
            for (var i = 0; i < Math.Min(fatSectors, HeaderDifatEntries); i++)
            {
                filled = Fill(_fat, filled, U32(0x4C + 4 * i));
            }

            var difat = U32(0x44);
            // Table sectors beyond the header's 109 are listed in extra sectors, whose last slot
            // names the next one; a 512-byte sector thus lists 127. Each pass adds entries and
            // stops at a full table, so a circular list ends too.
            for (uint d = 0; d < difatSectors && filled < _fat.Length; d++)
            {
                var block = WholeSector(difat);
                for (var i = 0; i < _sector / 4 - 1 && filled < _fat.Length; i++)
                {
                    filled = Fill(_fat, filled, BinaryPrimitives.ReadUInt32LittleEndian(block[(4 * i)..]));
                }

                difat = BinaryPrimitives.ReadUInt32LittleEndian(block[^4..]);
            }

            if (filled < _fat.Length)
            {
                throw new DamagedException("the compound file's sector table is shorter than its header says");
            }
        }

        public string? Check()
        {
            // The directory is read without a size limit, to its end marker; ReadChain's step
            // count still bounds it.
            var directory = ReadChain(U32(0x30), _fat, long.MaxValue);
            int? info = null;
            for (var at = 0; at + EntryBytes <= directory.Length; at += EntryBytes)
            {
                var entry = directory.AsSpan(at, EntryBytes);
                var type = entry[0x42];
                var size = BinaryPrimitives.ReadInt64LittleEndian(entry[0x78..]);
                // A name field holds at most 64 bytes. Sizes are tested only for streams (type 2)
                // and the root (type 5).
                if (U16Of(entry, 0x40) > 64 || type is 2 or 5 && (size < 0 || size > _file.Length))
                {
                    return $"entry {at / EntryBytes} of the compound file claims {size} bytes in a file of {_file.Length}";
                }

                if (type == 2 && Name(entry) == "EncryptionInfo")
                {
                    info = at;
                }
            }

            if (info is not { } infoAt)
            {
                return null;
            }

            var infoEntry = directory.AsSpan(infoAt, EntryBytes);
            var infoSize = BinaryPrimitives.ReadInt64LittleEndian(infoEntry[0x78..]);
            if (infoSize > MaxInfoBytes)
            {
                return $"the encryption header claims {infoSize} bytes";
            }

            var start = BinaryPrimitives.ReadUInt32LittleEndian(infoEntry[0x74..]);
            byte[] bytes;
            // A short stream's start counts mini sectors, not file sectors. Entry 0 is the root,
            // whose chain holds the mini stream; the chain from header offset 0x3C links its
            // pieces.
            if (infoSize < MiniStreamCutoff)
            {
                var root = directory.AsSpan(0, EntryBytes);
                var miniStream = ReadChain(BinaryPrimitives.ReadUInt32LittleEndian(root[0x74..]), _fat, BinaryPrimitives.ReadInt64LittleEndian(root[0x78..]));
                var miniFatBytes = ReadChain(U32(0x3C), _fat, long.MaxValue);
                var miniFat = new uint[miniFatBytes.Length / 4];
                Buffer.BlockCopy(miniFatBytes, 0, miniFat, 0, miniFat.Length * 4);
                bytes = ReadMiniChain(start, miniFat, miniStream, infoSize);
            }
            else
            {
                bytes = ReadChain(start, _fat, infoSize);
            }

            // A chain may reach its end marker before the claimed size, so the length is compared
            // here.
            return bytes.Length < infoSize ? "the encryption header ends early" : CheckEncryptionInfo(bytes);
        }

        private static string? CheckEncryptionInfo(byte[] info)
        {
            // Version 4.4 marks the agile form: 8 bytes of version and flags, then XML.
            if (info.Length < 8 || BinaryPrimitives.ReadUInt16LittleEndian(info) != 4 || BinaryPrimitives.ReadUInt16LittleEndian(info.AsSpan(2)) != 4)
            {
                // Not the agile form: the older forms have no spin count of their own.
                return null;
            }

            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, MaxCharactersInDocument = MaxInfoBytes };
            try
            {
                using var reader = XmlReader.Create(new MemoryStream(info, 8, info.Length - 8, writable: false), settings);
                while (reader.Read())
                {
                    // Any element carrying a spinCount is checked, whatever its name or depth.
                    if (reader.NodeType != XmlNodeType.Element || reader.GetAttribute("spinCount") is not { } text)
                    {
                        continue;
                    }

                    // NumberStyles.None accepts digits only, so "-1" or " 5" is refused, as is a
                    // number too large for a long.
                    if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var spins))
                    {
                        return $"the encryption header's spin count \"{text}\" is no number";
                    }

                    if (spins > WorkbookDecryption.MaxSpinCount)
                    {
                        return $"its key takes {spins} hash rounds, more than the limit of {WorkbookDecryption.MaxSpinCount}";
                    }
                }
            }
            catch (XmlException e)
            {
                return "the encryption header is no readable XML: " + e.Message;
            }

            return null;
        }

        private static string Name(ReadOnlySpan<byte> entry)
        {
            // The stored length counts the two-byte terminator: "EncryptionInfo" has 14
            // characters, stored as 30 and read as 28.
            var length = Math.Max(0, U16Of(entry, 0x40) - 2);
            return Encoding.Unicode.GetString(entry[..length]);
        }

        /// <summary>
        /// Appends one sector's entries and returns the new fill position. The table's length is a
        /// multiple of these entries, so callers that stop at a full table never overrun it.
        /// </summary>
        private int Fill(uint[] fat, int filled, uint sector)
        {
            var block = WholeSector(sector);
            for (var i = 0; i < _sector / 4; i++)
            {
                fat[filled++] = BinaryPrimitives.ReadUInt32LittleEndian(block[(4 * i)..]);
            }

            return filled;
        }

        /// <summary>The bytes of a chain of sectors, at most <paramref name="size"/>; a chain that leaves the file or runs in a circle is damaged.</summary>
        private byte[] ReadChain(uint start, uint[] table, long size)
        {
            using var output = new MemoryStream();
            var steps = 0L;
            for (var s = start; s != EndOfChain && output.Length < size; s = table[s])
            {
                // The bound is tested before table[s] is read, which also catches special markers
                // other than EndOfChain. A sound chain visits a sector once, so more steps than
                // sectors means a circle.
                if (s >= table.Length || ++steps > _sectors)
                {
                    throw new DamagedException($"a sector chain of the compound file leaves the file at sector {s}");
                }

                var block = Sector(s);
                // The last sector is trimmed to the size: 700 bytes take 512 and then 188.
                output.Write(block[..(int)Math.Min(block.Length, size - output.Length)]);
            }

            return output.ToArray();
        }

        private static byte[] ReadMiniChain(uint start, uint[] miniFat, byte[] miniStream, long size)
        {
            using var output = new MemoryStream();
            var steps = 0L;
            for (var s = start; s != EndOfChain && output.Length < size; s = miniFat[s])
            {
                // Computed as a long, because a large sector number times 64 would overflow 32
                // bits.
                var at = (long)s * MiniSectorBytes;
                if (s >= miniFat.Length || at + MiniSectorBytes > miniStream.Length || ++steps > miniFat.Length)
                {
                    throw new DamagedException($"a mini sector chain of the compound file leaves its stream at sector {s}");
                }

                output.Write(miniStream, (int)at, (int)Math.Min(MiniSectorBytes, size - output.Length));
            }

            return output.ToArray();
        }

        private ReadOnlySpan<byte> Sector(uint sector)
        {
            if (sector >= _sectors)
            {
                throw new DamagedException($"sector {sector} lies past the end of the compound file ({_sectors} sectors)");
            }

            // Sector 0 follows the header, which takes up one whole sector; hence the added 1.
            var at = ((long)sector + 1) * _sector;
            return _file.Slice((int)at, (int)Math.Min(_sector, _file.Length - at));
        }

        /// <summary>
        /// Tables need full sectors, whereas a stream's data may end in a short last one, which
        /// Sector allows.
        /// </summary>
        private ReadOnlySpan<byte> WholeSector(uint sector)
        {
            var block = Sector(sector);
            return block.Length == _sector ? block : throw new DamagedException($"sector {sector} of the compound file's tables is cut off");
        }

        private ushort U16(int at) => BinaryPrimitives.ReadUInt16LittleEndian(_file[at..]);

        private uint U32(int at) => BinaryPrimitives.ReadUInt32LittleEndian(_file[at..]);

        private static ushort U16Of(ReadOnlySpan<byte> span, int at) => BinaryPrimitives.ReadUInt16LittleEndian(span[at..]);
    }
}
