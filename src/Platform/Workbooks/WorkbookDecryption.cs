using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using System.Xml.Linq;
using OpenMcdf;

namespace Platform.Workbooks;

/// <summary>
/// Takes the password protection off a workbook protected the way office suites do ("agile" encryption: a compound
/// file holding EncryptionInfo and EncryptedPackage, AES in CBC mode, a spun password hash), leaving the plain package.
/// </summary>
/// <remarks>
/// The table loaders decrypt apart from reading, so the slow part (the password hash is spun 100,000 times) runs off
/// the frame and an unchanged workbook is not decrypted again. Other protections are left to the workbook reader.
/// </remarks>
public static class WorkbookDecryption
{
    private const int SegmentBytes = 4096;
    private const string PasswordUri = "http://schemas.microsoft.com/office/2006/keyEncryptor/password";
    private static readonly XNamespace Encryption = "http://schemas.microsoft.com/office/2006/encryption";
    private static readonly XNamespace PasswordKey = "http://schemas.microsoft.com/office/2006/keyEncryptor/password";

    private static readonly byte[] VerifierInputBlock = [0xfe, 0xa7, 0xd2, 0x76, 0x3b, 0x4b, 0x9e, 0x79];
    private static readonly byte[] VerifierValueBlock = [0xd7, 0xaa, 0x0f, 0x6d, 0x30, 0x61, 0x34, 0x4e];
    private static readonly byte[] KeyValueBlock = [0x14, 0x6e, 0x0b, 0xe7, 0xab, 0xac, 0xd0, 0xd6];

    // The first bytes of a compound file.
    private static ReadOnlySpan<byte> CompoundSignature => [0xd0, 0xcf, 0x11, 0xe0, 0xa1, 0xb1, 0x1a, 0xe1];

    /// <summary>The most password hash rounds a workbook may ask for (the shipped ones ask for 100,000); more is refused unread.</summary>
    public static int MaxSpinCount { get; set; } = 1_000_000;

    /// <summary>
    /// The plain package of an agile-protected workbook; false (and no package) for bytes protected otherwise or not at
    /// all, which the workbook reader opens itself.
    /// </summary>
    /// <exception cref="WorkbookOpenException">The password does not open the workbook, or its protection is damaged.</exception>
    public static bool TryDecrypt(byte[] workbook, string password, out byte[] package)
    {
        ArgumentNullException.ThrowIfNull(workbook);
        ArgumentNullException.ThrowIfNull(password);
        package = [];
        if (!workbook.AsSpan().StartsWith(CompoundSignature))
        {
            return false;
        }

        // The compound-file reader sizes its tables from the header as it stands: the fields must fit the file first.
        if (CompoundFileCheck.Check(workbook) is { } problem)
        {
            throw new WorkbookOpenException("the workbook is refused: " + problem);
        }

        byte[] info;
        byte[] encrypted;
        try
        {
            using var root = RootStorage.Open(new MemoryStream(workbook, writable: false));
            if (!root.TryOpenStream("EncryptionInfo", out var infoStream) || !root.TryOpenStream("EncryptedPackage", out var packageStream))
            {
                return false;
            }

            info = ReadAll(infoStream);
            encrypted = ReadAll(packageStream);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A damaged container fails in many ways inside the compound-file reader; all mean the same here.
            throw new WorkbookOpenException($"the bytes are not a readable workbook: {e.Message}", e);
        }

        // Version 4.4 is the agile form; the others stay with the reader.
        if (info.Length < 8 || BinaryPrimitives.ReadUInt16LittleEndian(info) != 4 || BinaryPrimitives.ReadUInt16LittleEndian(info.AsSpan(2)) != 4)
        {
            return false;
        }

        try
        {
            var xml = XDocument.Parse(Encoding.UTF8.GetString(info, 8, info.Length - 8));
            var keyData = xml.Root?.Element(Encryption + "keyData") ?? throw Damaged("no key data");
            var encryptor = xml.Root.Element(Encryption + "keyEncryptors")?.Elements(Encryption + "keyEncryptor")
                .FirstOrDefault(e => (string?)e.Attribute("uri") == PasswordUri)?.Element(PasswordKey + "encryptedKey")
                ?? throw Damaged("no password key");
            if (Parameters.Of(keyData) is not { } data || Parameters.Of(encryptor) is not { } key)
            {
                return false;
            }

            var spins = (int?)encryptor.Attribute("spinCount") ?? throw Damaged("no spin count");
            if (spins < 0 || spins > MaxSpinCount)
            {
                throw new WorkbookOpenException($"the workbook asks for {spins} password hash rounds, more than the {MaxSpinCount} allowed");
            }

            var passwordHash = Spin(key, Bytes(encryptor, "saltValue"), password, spins);

            var verifierInput = key.Decrypt(BlockKey(key, passwordHash, VerifierInputBlock), key.Iv(key.Salt), Bytes(encryptor, "encryptedVerifierHashInput"));
            var verifierValue = key.Decrypt(BlockKey(key, passwordHash, VerifierValueBlock), key.Iv(key.Salt), Bytes(encryptor, "encryptedVerifierHashValue"));
            var expected = key.Hash(verifierInput.AsSpan(0, Math.Min(key.SaltBytes, verifierInput.Length)));
            if (verifierValue.Length < expected.Length || !CryptographicOperations.FixedTimeEquals(expected, verifierValue.AsSpan(0, expected.Length)))
            {
                throw new WorkbookOpenException("the workbook password does not open this workbook");
            }

            var packageKey = key.Decrypt(BlockKey(key, passwordHash, KeyValueBlock), key.Iv(key.Salt), Bytes(encryptor, "encryptedKeyValue"))
                .AsSpan(0, key.KeyBytes).ToArray();
            package = DecryptPackage(data, packageKey, encrypted);
            return true;
        }
        catch (Exception e) when (e is not WorkbookOpenException and not OutOfMemoryException)
        {
            throw new WorkbookOpenException($"the bytes are not a readable workbook: {e.Message}", e);
        }
    }

    private static byte[] DecryptPackage(Parameters data, byte[] key, byte[] encrypted)
    {
        if (encrypted.Length < 8)
        {
            throw Damaged("the package is cut short");
        }

        var size = BinaryPrimitives.ReadUInt64LittleEndian(encrypted);
        var body = encrypted.AsSpan(8);
        if (size > (ulong)body.Length)
        {
            throw Damaged("the package is cut short");
        }

        // Segments decrypt straight into the package; only the last, padded to whole blocks, goes through a buffer.
        var package = new byte[(int)size];
        var last = new byte[SegmentBytes];
        using var aes = Aes.Create();
        aes.Key = key;
        var salted = new byte[data.Salt.Length + 4];
        data.Salt.CopyTo(salted, 0);
        var segments = (package.Length + SegmentBytes - 1) / SegmentBytes;
        for (var segment = 0; segment < segments; segment++)
        {
            var offset = segment * SegmentBytes;
            var length = Math.Min(SegmentBytes, body.Length - offset);
            BinaryPrimitives.WriteUInt32LittleEndian(salted.AsSpan(data.Salt.Length), (uint)segment);
            var iv = data.Iv(data.Hash(salted));
            var plain = Math.Min(SegmentBytes, package.Length - offset);
            if (plain == length)
            {
                aes.DecryptCbc(body.Slice(offset, length), iv, package.AsSpan(offset, length), PaddingMode.None);
            }
            else
            {
                aes.DecryptCbc(body.Slice(offset, length), iv, last, PaddingMode.None);
                last.AsSpan(0, plain).CopyTo(package.AsSpan(offset));
            }
        }

        return package;
    }

    private static byte[] Spin(Parameters key, byte[] salt, string password, int spins)
    {
        var hash = key.Hash([.. salt, .. Encoding.Unicode.GetBytes(password)]);
        var buffer = new byte[4 + hash.Length];
        for (var i = 0; i < spins; i++)
        {
            BinaryPrimitives.WriteInt32LittleEndian(buffer, i);
            hash.CopyTo(buffer, 4);
            key.Hash(buffer, hash);
        }

        return hash;
    }

    /// <summary>The key for one purpose: the hash of the password hash and the purpose's block, cut or padded with 0x36 to the key size.</summary>
    private static byte[] BlockKey(Parameters key, byte[] passwordHash, byte[] block) =>
        Fit(key.Hash([.. passwordHash, .. block]), key.KeyBytes, 0x36);

    private static byte[] Fit(byte[] bytes, int length, byte pad)
    {
        var fitted = new byte[length];
        fitted.AsSpan().Fill(pad);
        bytes.AsSpan(0, Math.Min(length, bytes.Length)).CopyTo(fitted);
        return fitted;
    }

    private static byte[] Bytes(XElement element, string attribute) =>
        Convert.FromBase64String((string?)element.Attribute(attribute) ?? throw Damaged("no " + attribute));

    private static byte[] ReadAll(Stream stream)
    {
        using (stream)
        {
            var copy = new MemoryStream();
            stream.CopyTo(copy);
            return copy.ToArray();
        }
    }

    private static WorkbookOpenException Damaged(string what) => new($"the bytes are not a readable workbook: {what}");

    /// <summary>The cipher and hash settings of one key: AES with one of the SHA hashes, or null for anything else.</summary>
    private sealed class Parameters
    {
        private readonly HashAlgorithmName _hash;

        private Parameters(XElement element, HashAlgorithmName hash)
        {
            _hash = hash;
            Salt = Convert.FromBase64String((string?)element.Attribute("saltValue") ?? throw Damaged("no salt"));
            SaltBytes = (int?)element.Attribute("saltSize") ?? Salt.Length;
            BlockBytes = (int?)element.Attribute("blockSize") ?? 16;
            KeyBytes = ((int?)element.Attribute("keyBits") ?? 256) / 8;
        }

        public byte[] Salt { get; }

        public int SaltBytes { get; }

        public int BlockBytes { get; }

        public int KeyBytes { get; }

        public static Parameters? Of(XElement element)
        {
            if (!string.Equals((string?)element.Attribute("cipherAlgorithm"), "AES", StringComparison.Ordinal)
                || !string.Equals((string?)element.Attribute("cipherChaining") ?? "ChainingModeCBC", "ChainingModeCBC", StringComparison.Ordinal))
            {
                return null;
            }

            HashAlgorithmName? hash = (string?)element.Attribute("hashAlgorithm") switch
            {
                "SHA1" => HashAlgorithmName.SHA1,
                "SHA256" => HashAlgorithmName.SHA256,
                "SHA384" => HashAlgorithmName.SHA384,
                "SHA512" => HashAlgorithmName.SHA512,
                _ => null,
            };
            return hash is { } name ? new Parameters(element, name) : null;
        }

        public byte[] Hash(ReadOnlySpan<byte> data) => CryptographicOperations.HashData(_hash, data);

        public void Hash(ReadOnlySpan<byte> data, Span<byte> into) => CryptographicOperations.HashData(_hash, data, into);

        public byte[] Iv(byte[] source) => Fit(source, BlockBytes, 0x36);

        public byte[] Decrypt(byte[] key, byte[] iv, byte[] data)
        {
            using var aes = Aes.Create();
            aes.Key = key;
            return aes.DecryptCbc(data, iv, PaddingMode.None);
        }
    }
}
