/*
 * Turns a finished workbook package and a password into the bytes of a password-protected compound
 * file. Encrypt encrypts the package in segments under a random key and then takes an HMAC over
 * that ciphertext. The password does not encrypt the package: its slow hash yields three keys,
 * which wrap a verifier, the verifier's hash and the package key. EncryptionInfo writes the salts,
 * the wrapped values and the spin count as XML, and CompoundFile stores that next to the
 * ciphertext. No state is kept between calls.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using OpenMcdf;

namespace LocalServer.Tables;

/// <summary>Protects an .xlsx package with a password the way office suites do ("agile" encryption: AES-256-CBC, SHA-512, integrity HMAC).</summary>
/// <remarks>The result is a compound file with the EncryptionInfo and EncryptedPackage streams, the format the shipped workbooks have.</remarks>
public static class AgileEncryption
{
    /// <summary>The hash rounds of the key derivation, as the shipped workbooks have them.</summary>
    public const int DefaultSpinCount = 100_000;
    /// <summary>
    /// The key, block, salt and hash sizes are repeated as text in the algorithm attributes of
    /// EncryptionInfo (32 bytes appear there as keyBits 256), so the two places must change
    /// together.
    /// </summary>
    private const int KeyBytes = 32;
    private const int BlockBytes = 16;
    private const int SaltBytes = 16;
    private const int HashBytes = 64;
    /// <summary>
    /// A multiple of BlockBytes (4096 / 16 = 256 blocks), so only the last segment of a package can
    /// need zero padding.
    /// </summary>
    private const int SegmentBytes = 4096;

    /// <summary>
    /// Each block is hashed together with the password hash or the key data salt, so one secret
    /// gives a different key or IV for each purpose. Readers derive with the same bytes, so they
    /// are part of the format.
    /// </summary>
    private static readonly byte[] VerifierInputBlock = [0xfe, 0xa7, 0xd2, 0x76, 0x3b, 0x4b, 0x9e, 0x79];
    private static readonly byte[] VerifierValueBlock = [0xd7, 0xaa, 0x0f, 0x6d, 0x30, 0x61, 0x34, 0x4e];
    private static readonly byte[] KeyValueBlock = [0x14, 0x6e, 0x0b, 0xe7, 0xab, 0xac, 0xd0, 0xd6];
    private static readonly byte[] HmacKeyBlock = [0x5f, 0xb2, 0xad, 0x01, 0x0c, 0xb9, 0xe1, 0xf6];
    private static readonly byte[] HmacValueBlock = [0xa0, 0x67, 0x7f, 0x02, 0xb2, 0x2c, 0x84, 0x33];

    /// <summary>
    /// Salts and keys are drawn anew on each call, so equal input gives different output. The spin
    /// count is stored in the result, because a reader must repeat the same number of rounds.
    /// </summary>
    public static byte[] Encrypt(byte[] package, string password, int spinCount = DefaultSpinCount)
    {
        ArgumentNullException.ThrowIfNull(package);
        ArgumentNullException.ThrowIfNull(password);

        var keyDataSalt = RandomNumberGenerator.GetBytes(SaltBytes);
        var passwordSalt = RandomNumberGenerator.GetBytes(SaltBytes);
        var packageKey = RandomNumberGenerator.GetBytes(KeyBytes);

        // Must come before the HMAC, which covers the finished stream including its size prefix.
        var encryptedPackage = EncryptPackage(package, packageKey, keyDataSalt);

        // Data integrity: an HMAC over the whole EncryptedPackage stream, key and value stored encrypted with the package key.
        var hmacKey = RandomNumberGenerator.GetBytes(HashBytes);
        var hmacValue = HMACSHA512.HashData(hmacKey, encryptedPackage);
        var encryptedHmacKey = Aes(packageKey, BlockIv(keyDataSalt, HmacKeyBlock), hmacKey);
        var encryptedHmacValue = Aes(packageKey, BlockIv(keyDataSalt, HmacValueBlock), hmacValue);

        // The password key encrypts the verifier (so a reader can tell a wrong password) and the package key.
        var passwordHash = PasswordHash(password, passwordSalt, spinCount);
        // A reader decrypts this input, hashes it and compares the outcome with the decrypted
        // verifier value; a mismatch means a wrong password.
        var verifierInput = RandomNumberGenerator.GetBytes(SaltBytes);
        // The three wrapped values share passwordSalt as their IV; what separates them is the key,
        // derived with a different block each time.
        var encryptedVerifierInput = Aes(BlockKey(passwordHash, VerifierInputBlock), passwordSalt, verifierInput);
        var encryptedVerifierValue = Aes(BlockKey(passwordHash, VerifierValueBlock), passwordSalt, SHA512.HashData(verifierInput));
        var encryptedKeyValue = Aes(BlockKey(passwordHash, KeyValueBlock), passwordSalt, packageKey);

        var info = EncryptionInfo(keyDataSalt, passwordSalt, encryptedHmacKey, encryptedHmacValue,
            encryptedVerifierInput, encryptedVerifierValue, encryptedKeyValue, spinCount);
        return CompoundFile(info, encryptedPackage);
    }

    /// <summary>
    /// Writes the plain length in eight bytes, then each segment encrypted by itself. A package of
    /// 5000 bytes gives segments of 4096 and 904 bytes; the second is padded to 912, so the stream
    /// has 8 + 4096 + 912 = 5016 bytes. An empty package gives the length alone.
    /// </summary>
    private static byte[] EncryptPackage(byte[] package, byte[] key, byte[] keyDataSalt)
    {
        using var output = new MemoryStream();
        Span<byte> size = stackalloc byte[8];
        // Readers need the unpadded length to cut the zeros off the last block.
        BinaryPrimitives.WriteUInt64LittleEndian(size, (ulong)package.Length);
        output.Write(size);
        Span<byte> segmentIndex = stackalloc byte[4];
        for (var offset = 0; offset < package.Length; offset += SegmentBytes)
        {
            var length = Math.Min(SegmentBytes, package.Length - offset);
            // The segment number goes into the IV (offset 4096 gives 1), so every segment starts
            // its own CBC chain and can be decrypted without the ones before it.
            BinaryPrimitives.WriteUInt32LittleEndian(segmentIndex, (uint)(offset / SegmentBytes));
            var iv = BlockIv(keyDataSalt, segmentIndex.ToArray());
            output.Write(Aes(key, iv, package.AsSpan(offset, length).ToArray()));
        }

        return output.ToArray();
    }

    private static byte[] PasswordHash(string password, byte[] salt, int spinCount)
    {
        // The salt comes first, then the password as UTF-16 little endian without a terminator.
        var hash = SHA512.HashData([.. salt, .. Encoding.Unicode.GetBytes(password)]);
        var buffer = new byte[4 + HashBytes];
        for (var i = 0; i < spinCount; i++)
        {
            // The round number stands before the previous hash, and both the order and the count
            // from zero must match what readers compute.
            BinaryPrimitives.WriteInt32LittleEndian(buffer, i);
            hash.CopyTo(buffer, 4);
            // Overwrites hash in place; the input is the copy in buffer, so the two don't overlap.
            SHA512.HashData(buffer, hash);
        }

        return hash;
    }

    /// <summary>
    /// Keeps the first 32 of the 64 hash bytes as an AES-256 key.
    /// </summary>
    private static byte[] BlockKey(byte[] passwordHash, byte[] block) =>
        SHA512.HashData([.. passwordHash, .. block])[..KeyBytes];

    /// <summary>
    /// Same scheme as BlockKey, but starting from a salt and cut to one 16-byte block.
    /// </summary>
    private static byte[] BlockIv(byte[] salt, byte[] block) =>
        SHA512.HashData([.. salt, .. block])[..BlockBytes];

    // Values are padded with zeros to whole blocks; readers cut them to the stated length.
    private static byte[] Aes(byte[] key, byte[] iv, byte[] data)
    {
        // The full name is needed because this method's own name hides the type.
        using var aes = System.Security.Cryptography.Aes.Create();
        aes.Key = key;
        // Rounds up to whole blocks, which PaddingMode.None requires: 904 becomes 912, while 64
        // and 0 stay as they are.
        var padded = new byte[(data.Length + BlockBytes - 1) / BlockBytes * BlockBytes];
        data.CopyTo(padded, 0);
        return aes.EncryptCbc(padded, iv, PaddingMode.None);
    }

    private static byte[] EncryptionInfo(byte[] keyDataSalt, byte[] passwordSalt, byte[] hmacKey, byte[] hmacValue,
        byte[] verifierInput, byte[] verifierValue, byte[] keyValue, int spinCount)
    {
        // Shared by keyData and encryptedKey, so both salts must have the stated 16 bytes.
        const string algorithm = "saltSize=\"16\" blockSize=\"16\" keyBits=\"256\" hashSize=\"64\" cipherAlgorithm=\"AES\" cipherChaining=\"ChainingModeCBC\" hashAlgorithm=\"SHA512\"";
        var xml =
            "<?xml version=\"1.0\" encoding=\"UTF-8\" standalone=\"yes\"?>\r\n" +
            "<encryption xmlns=\"http://schemas.microsoft.com/office/2006/encryption\" " +
            "xmlns:p=\"http://schemas.microsoft.com/office/2006/keyEncryptor/password\" " +
            "xmlns:c=\"http://schemas.microsoft.com/office/2006/keyEncryptor/certificate\">" +
            $"<keyData {algorithm} saltValue=\"{B64(keyDataSalt)}\"/>" +
            $"<dataIntegrity encryptedHmacKey=\"{B64(hmacKey)}\" encryptedHmacValue=\"{B64(hmacValue)}\"/>" +
            "<keyEncryptors><keyEncryptor uri=\"http://schemas.microsoft.com/office/2006/keyEncryptor/password\">" +
            $"<p:encryptedKey spinCount=\"{spinCount}\" {algorithm} saltValue=\"{B64(passwordSalt)}\" " +
            $"encryptedVerifierHashInput=\"{B64(verifierInput)}\" encryptedVerifierHashValue=\"{B64(verifierValue)}\" " +
            $"encryptedKeyValue=\"{B64(keyValue)}\"/>" +
            "</keyEncryptor></keyEncryptors></encryption>";

        using var output = new MemoryStream();
        Span<byte> header = stackalloc byte[8];
        BinaryPrimitives.WriteUInt16LittleEndian(header, 4); // version 4.4 = agile
        BinaryPrimitives.WriteUInt16LittleEndian(header[2..], 4);
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], 0x40); // reserved flag the format requires
        output.Write(header);
        output.Write(Encoding.UTF8.GetBytes(xml));
        return output.ToArray();

        static string B64(byte[] bytes) => Convert.ToBase64String(bytes);
    }

    private static byte[] CompoundFile(byte[] info, byte[] package)
    {
        var output = new MemoryStream();
        // The root is disposed before the bytes are copied, so that the compound file is complete
        // by then; LeaveOpen keeps the memory stream open past that point.
        using (var root = RootStorage.Create(output, OpenMcdf.Version.V3, StorageModeFlags.LeaveOpen))
        {
            using (var stream = root.CreateStream("EncryptionInfo"))
            {
                stream.Write(info);
            }

            using (var stream = root.CreateStream("EncryptedPackage"))
            {
                stream.Write(package);
            }
        }

        return output.ToArray();
    }
}
