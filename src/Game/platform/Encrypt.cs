/*
 * Turns streams into AES-CBC cipher text or gzip data and back, using one 16-byte key held by
 * Definitions. The key comes from assembly metadata, a default text or a per-run override, and
 * both cipher classes fetch it while an object is being created, so a later override does not
 * reach objects that already exist. Each writes its random vector unencrypted ahead of the cipher
 * text, so decryption must start at the position where encryption started. AesEncryptor handles a
 * whole source in one call; AesEncryptoStream works piece by piece and completes its output only
 * on Dispose.
 */
using System.Reflection;
using System.Security.Cryptography;
using System.IO.Compression;
using Engine;

namespace Game.Platform.Encrypt;

/// <summary>The cipher's settings. The key text is a build setting (MSBuild property SaveKey), never shown or logged.</summary>
public static class Definitions
{
    /// <summary>
    /// Must stay above _key: static fields are initialised in textual order, and makeKey uses this
    /// encoding while _key is being built.
    /// </summary>
    public static readonly System.Text.UTF8Encoding encoding = new(false);

    /// <summary>The default key text, kept so earlier save files stay readable.</summary>
    const string defaultKeyText = "Qm7rW-pE2#vKx9Lb";

    /// <summary>
    /// Built once, when the type is initialised. A setting that makeKey refuses therefore reaches
    /// the first user of the class wrapped in a TypeInitializationException.
    /// </summary>
    static readonly byte[] _key = makeKey(readSetting());

    /// <summary>The 16 bytes of the AES-128 key.</summary>
    public static byte[] key => (byte[])(_override.value.key ?? _key).Clone();

    /// <summary>
    /// A null key means no override, which is how useKeyText(null) returns to _key.
    /// </summary>
    sealed class Override { public byte[]? key; }
    static readonly RuntimeLocal<Override> _override = new(() => new Override());

    /// <summary>Replaces the key for this run (tests write files with another key).</summary>
    public static void useKeyText(string? keyText) => _override.value.key = keyText == null ? null : makeKey(keyText);

    static string readSetting()
    {
        var attr = typeof(Definitions).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "SaveKey");
        var text = attr?.Value;
        return string.IsNullOrEmpty(text) ? defaultKeyText : text;
    }

    static byte[] makeKey(string text)
    {
        var bytes = encoding.GetBytes(text);
        // The length is counted in bytes and the range in characters. Fourteen letters and one "é"
        // make 16 UTF-8 bytes, yet are refused because "é" lies above 0x7E.
        if (bytes.Length != 16 || text.Any(c => c < 0x20 || c > 0x7E))
            throw new InvalidOperationException("The save key must be 16 printable ASCII characters.");
        return bytes;
    }
}

public interface IEncryptor
{
    void encrypt(Stream source, Stream target);
    void decrypt(Stream source, Stream target);
}

public interface ICompressor
{
    void compress(Stream source, Stream target);
    void decompress(Stream source, Stream target);
}

/// <summary>AES with a 128-bit block in CBC mode with PKCS#7 padding; a new random vector for every encryption.</summary>
public sealed class AesEncryptor : IEncryptor
{
    readonly byte[] _key;
    public int keyBits { get; set; }
    public int keyBytes => keyBits / 8;

    public AesEncryptor(int keyBits, byte[]? key = null)
    {
        this.keyBits = keyBits;
        // A key passed in is kept by reference, so the caller must not change the array while this
        // object is in use. Definitions.key hands out a clone.
        _key = key ?? Definitions.key;
    }

    Aes create()
    {
        var aes = Aes.Create();
        aes.BlockSize = 128;
        aes.KeySize = keyBits;
        aes.Key = _key;
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.PKCS7;
        return aes;
    }

    public void encrypt(Stream source, Stream target)
    {
        using var aes = create();
        var iv = RandomNumberGenerator.GetBytes(keyBytes);
        target.Write(iv);
        using var transform = aes.CreateEncryptor(aes.Key, iv);
        // Disposing the CryptoStream writes the final padded block and also closes target. A
        // 20-byte source gives 16 vector bytes plus 32 cipher bytes; a 16-byte source gives the
        // same 48, since PKCS#7 then adds a whole block.
        using var cs = new CryptoStream(target, transform, CryptoStreamMode.Write);
        source.CopyTo(cs, 1024);
    }

    public void decrypt(Stream source, Stream target)
    {
        using var aes = create();
        var iv = new byte[keyBytes];
        source.ReadExactly(iv);
        using var transform = aes.CreateDecryptor(aes.Key, iv);
        // Here the CryptoStream owns source and closes it at the end, while target stays open.
        using var cs = new CryptoStream(source, transform, CryptoStreamMode.Read);
        StreamExtensions.CopyTo(cs, target, 1024);
    }
}

/// <summary>gzip (RFC 1952) compression over streams.</summary>
public sealed class GZipCompressor : ICompressor
{
    public void compress(Stream source, Stream target)
    {
        // The gzip trailer is written when gz is disposed, which closes target too.
        using var gz = new GZipStream(target, CompressionLevel.Optimal);
        StreamExtensions.CopyTo(source, gz, 1024);
    }

    public void decompress(Stream source, Stream target)
    {
        using var gz = new GZipStream(source, CompressionMode.Decompress);
        StreamExtensions.CopyTo(gz, target, 1024);
    }
}

/// <summary>A stream that passes everything to the stream it wraps.</summary>
public class WrappedStream : Stream
{
    public Stream stream { get; protected set; }
    /// <summary>
    /// Disposal is not forwarded: closing this wrapper leaves the wrapped stream open unless a
    /// subclass closes it, as AesEncryptoStream does.
    /// </summary>
    public WrappedStream(Stream stream) { this.stream = stream; }
    public override bool CanRead => stream.CanRead;
    public override bool CanSeek => stream.CanSeek;
    public override bool CanWrite => stream.CanWrite;
    public override long Length => stream.Length;
    public override long Position { get => stream.Position; set => stream.Position = value; }
    public override void Flush() => stream.Flush();
    public override int Read(byte[] buffer, int offset, int count) => stream.Read(buffer, offset, count);
    public override long Seek(long offset, SeekOrigin origin) => stream.Seek(offset, origin);
    public override void SetLength(long value) => stream.SetLength(value);
    public override void Write(byte[] buffer, int offset, int count) => stream.Write(buffer, offset, count);
}

/// <summary>The same cipher as a stream: encrypting what is written, or decrypting what is read.</summary>
public sealed class AesEncryptoStream : WrappedStream
{
    public enum Mode { Encrypt = 0, Decrypt = 1 }

    readonly ICryptoTransform _transform;
    readonly Aes _aes;

    AesEncryptoStream(Stream cipher, ICryptoTransform transform, Aes aes) : base(cipher)
    {
        _transform = transform;
        _aes = aes;
    }

    public static AesEncryptoStream? create(Stream stream, Mode mode, int keyBits)
    {
        if (mode != Mode.Encrypt && mode != Mode.Decrypt) return null;
        var aes = Aes.Create();
        aes.KeySize = keyBits;
        aes.Key = Definitions.key;
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.PKCS7;
        var iv = new byte[16];
        if (mode == Mode.Encrypt)
        {
            RandomNumberGenerator.Fill(iv);
            // The vector goes out during creation, before the caller writes anything. In the other
            // mode it is read here too, and a stream with fewer than 16 bytes left throws
            // EndOfStreamException.
            stream.Write(iv);
            var t = aes.CreateEncryptor(aes.Key, iv);
            return new AesEncryptoStream(new CryptoStream(stream, t, CryptoStreamMode.Write), t, aes);
        }
        stream.ReadExactly(iv);
        var d = aes.CreateDecryptor(aes.Key, iv);
        return new AesEncryptoStream(new CryptoStream(stream, d, CryptoStreamMode.Read), d, aes);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            // The CryptoStream goes first because closing it may still need the transform for the
            // last block. It closes the underlying stream as well.
            stream.Dispose();
            _transform.Dispose();
            _aes.Dispose();
        }
        base.Dispose(disposing);
    }
}

public static class StreamExtensions
{
    public static void CopyTo(Stream source, Stream target, int bufferSize)
    {
        // bufferSize must be positive: an empty buffer makes Read return 0, and the loop ends with
        // nothing copied.
        var buffer = new byte[bufferSize];
        int n;
        while ((n = source.Read(buffer, 0, buffer.Length)) > 0) target.Write(buffer, 0, n);
    }
}
