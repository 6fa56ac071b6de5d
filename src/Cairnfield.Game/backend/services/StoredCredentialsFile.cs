/*
 * Keeps one credentials record on disk in encrypted form and gives it back as an object, or null.
 * Save serializes the record, gets or creates the key, seals the bytes and hands them to the
 * hashed file helper. Load goes the other way and chooses between Open and a plain Decode by the
 * leading bytes. Seal and Open must agree on one layout: 5 magic bytes, 12 of nonce, 16 of tag,
 * then the cipher text. Load can also write, because a plain record is saved again at once.
 */
using System.Security.Cryptography;
using Cairnfield.Data.Files;
using Cairnfield.Data.Logging;
using Cairnfield.Data.Serialization;

namespace Cairnfield.Game.Backend.Services;

/// <summary>
/// The "USR" file pair. Its payload is the credentials record sealed with AES-GCM under the key of
/// <see cref="UserKeyStore"/>: a magic prefix that no record starts with, the nonce, the tag, the cipher text.
/// A pair in the old plain form is read once and written back sealed. A missing key or a payload that does not
/// open counts as no stored user.
/// </summary>
public sealed class StoredCredentialsFile
{
    public const string Prefix = "USR";

    private const int NonceSize = 12;
    private const int TagSize = 16;
    /// <summary>
    /// Seal and Open also pass these bytes to AES-GCM as associated data, so the tag covers them.
    /// Changing one makes existing sealed payloads look like plain records.
    /// </summary>
    private static readonly byte[] Magic = [0xFF, (byte)'C', (byte)'F', (byte)'K', 0x01];
    private static readonly ILogger Log = LogFactory.GetLogger("KS-User");

    private readonly HashedFileUtil files;
    private readonly UserKeyStore keyStore;

    public StoredCredentialsFile(IFileSystem fileSystem, string dataFolder)
    {
        files = new HashedFileUtil(fileSystem, dataFolder);
        keyStore = new UserKeyStore(dataFolder);
    }

    public UserKeyStore KeyStore => keyStore;

    public static bool IsSealed(ReadOnlySpan<byte> payload) => payload.StartsWith(Magic);

    public StoredUserCredentials? Load()
    {
        var payload = files.LoadSecure(Prefix);
        if (payload is null)
        {
            return null;
        }
        if (IsSealed(payload))
        {
            return Open(payload);
        }
        var plain = Decode(payload);
        // A plain payload that does not decode is left on disk as it is; only a readable one is
        // sealed again.
        if (plain is not null)
        {
            Log.Info("Sealing the stored user written in plain form.");
            Save(plain);
        }
        return plain;
    }

    public void Save(StoredUserCredentials credentials)
    {
        ArgumentNullException.ThrowIfNull(credentials);
        // When no usable key exists, a new one is made here, and the payload written next is
        // sealed under it.
        files.SaveSecure(Prefix, Seal(Serializer.Serialize(credentials), keyStore.LoadOrCreateKey()));
    }

    private static byte[] Seal(byte[] record, byte[] key)
    {
        // AES-GCM cipher text is as long as its input: a record of 100 bytes gives 5 + 12 + 16 +
        // 100 = 133.
        var payload = new byte[Magic.Length + NonceSize + TagSize + record.Length];
        Magic.CopyTo(payload, 0);
        var nonce = payload.AsSpan(Magic.Length, NonceSize);
        var tag = payload.AsSpan(Magic.Length + NonceSize, TagSize);
        var cipherText = payload.AsSpan(Magic.Length + NonceSize + TagSize);
        // The key is reused from save to save, so the nonce must be fresh; GCM loses its
        // protection when a nonce repeats under one key.
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(key, TagSize);
        aes.Encrypt(nonce, record, cipherText, tag, Magic);
        return payload;
    }

    private StoredUserCredentials? Open(byte[] payload)
    {
        var key = keyStore.LoadKey();
        if (key is null)
        {
            Log.Warn("The stored user is sealed but the user key is missing; treating it as no stored user.");
            return null;
        }
        // The fixed parts take 33 bytes. Anything shorter would make the slices below throw an
        // exception that the catch does not cover.
        if (payload.Length < Magic.Length + NonceSize + TagSize)
        {
            Log.Warn("The stored user is too short to open; treating it as no stored user.");
            return null;
        }
        var nonce = payload.AsSpan(Magic.Length, NonceSize);
        var tag = payload.AsSpan(Magic.Length + NonceSize, TagSize);
        var cipherText = payload.AsSpan(Magic.Length + NonceSize + TagSize);
        var record = new byte[cipherText.Length];
        try
        {
            using var aes = new AesGcm(key, TagSize);
            // The tag is checked over the cipher text and Magic, so another key or a changed byte
            // ends in the catch.
            aes.Decrypt(nonce, cipherText, tag, record, Magic);
        }
        catch (AuthenticationTagMismatchException)
        {
            Log.Warn("The stored user does not open with the user key; treating it as no stored user.");
            return null;
        }
        return Decode(record);
    }

    private static StoredUserCredentials? Decode(byte[] record)
    {
        try
        {
            return Serializer.Deserialize<StoredUserCredentials>(record);
        }
        catch (SerializationException e)
        {
            Log.Warn("The stored user is not a readable record; treating it as no stored user: " + e.Message);
            return null;
        }
    }
}
