/*
 * Moves objects between memory and storage in two forms: XML through XmlSerializer, and records
 * through BinaryRecord. Writers build the complete bytes first and then hand them to
 * FileTool.CreateFile. Readers take their bytes from a size-capped file or from a text resource,
 * then go through ReadXml or BinaryRecord.Read. Where a method catches, it handles only the
 * exceptions IsExpected accepts; others reach the caller.
 */
using System.Text;
using System.Xml;
using System.Xml.Serialization;
using Chomp.Core;
using Chomp.Engine.Archives;
using Chomp.Engine.Diagnostics;
using Chomp.Framework.Res;

namespace Chomp.Data.Save;

/// <summary>
/// Objects to files and back, as XML or in the binary record form. Every operation catches its
/// own failures, logs them and returns false or null.
/// </summary>
public static class SerializeUtil
{
    /// <summary>Files larger than this are not read.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    public static bool XmlSerialize(string path, object obj)
    {
        try
        {
            using var buffer = new MemoryStream();
            // The writer is disposed before the buffer is used, because it holds text back until
            // it is flushed.
            using (var writer = XmlWriter.Create(buffer, new XmlWriterSettings { Encoding = new UTF8Encoding(false), Indent = true }))
                new XmlSerializer(obj.GetType()).Serialize(writer, obj);
            // GetBuffer avoids a copy but can be longer than the content, so only the first Length
            // bytes are written.
            FileTool.CreateFile(path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
            return true;
        }
        catch (Exception e) when (IsExpected(e))
        {
            Debug.LogError("此类无法转换成xml " + obj.GetType().Name + "," + Describe(e));
            return false;
        }
    }

    public static object? XmlDeserialize(string path, Type type)
    {
        try
        {
            return ReadXml(ReadCapped(path), type);
        }
        catch (Exception e) when (IsExpected(e))
        {
            Debug.LogError("此xml无法转成二进制: " + path + "," + Describe(e));
            return null;
        }
    }

    public static T? XmlDeserialize<T>(string path) where T : class
    {
        try
        {
            // ReadXml refuses any other type, so this cast cannot fail.
            return (T?)ReadXml(ReadCapped(path), typeof(T));
        }
        catch (Exception e) when (IsExpected(e))
        {
            Debug.LogError("Xml反序列化失败: " + path + "," + Describe(e));
            return null;
        }
    }

    public static T? XmlDeserializeRun<T>(string path) where T : class
    {
        byte[]? bytes = LoadTextResource(path);
        // LoadTextResource has already logged the missing resource.
        if (bytes is null) return null;
        try
        {
            return (T?)ReadXml(bytes, typeof(T));
        }
        catch (Exception e) when (IsExpected(e))
        {
            Debug.LogError("XmlDeserializeRun failed: " + path + "," + Describe(e));
            return null;
        }
    }

    /// <summary>
    /// A type without a codec also ends as false: BinaryRecord.Write throws NotSupportedException,
    /// which is caught here.
    /// </summary>
    public static bool BinarySerilize(string path, object obj)
    {
        try
        {
            FileTool.CreateFile(path, BinaryRecord.Write(obj));
            return true;
        }
        catch (Exception e) when (IsExpected(e))
        {
            Debug.LogError("此类无法转换成二进制 " + obj.GetType().Name + "," + Describe(e));
            return false;
        }
    }

    public static T? BinaryDeserilizeByEditor<T>(string path) where T : class
    {
        try
        {
            // Two kinds of failure meet here: a rejected record gives null with a reason in error,
            // while a missing or oversized file throws from ReadCapped.
            var value = BinaryRecord.Read<T>(ReadCapped(path), out string error);
            if (value is null) Debug.LogError("BinaryDeserilize failed: " + path + "," + error);
            return value;
        }
        catch (Exception e) when (IsExpected(e))
        {
            Debug.LogError("BinaryDeserilize failed: " + path + "," + Describe(e));
            return null;
        }
    }

    public static T? BinaryDeserilize<T>(string path) where T : class
    {
        byte[]? bytes = LoadTextResource(path);
        if (bytes is null) return null;
        var value = BinaryRecord.Read<T>(bytes, out string error);
        if (value is null) Debug.LogError("BinaryDeserilize failed: " + path + "," + error);
        return value;
    }

    /// <summary>Reads an object of exactly <paramref name="type"/> with the safe reader settings.</summary>
    internal static object? ReadXml(byte[] bytes, Type type)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        // These settings cap the document at 1,048,576 characters, so a file that passes the byte
        // limit can still be refused. XmlSerializer wraps the reader's XmlException in an
        // InvalidOperationException, which Describe unwraps for the log.
        using var reader = XmlReader.Create(stream, XmlUtil.SafeSettings());
        object? value = new XmlSerializer(type).Deserialize(reader);
        // XML can name a derived type for its root element; the exact comparison refuses that too.
        if (value != null && value.GetType() != type)
            throw new InvalidDataException("the document holds " + value.GetType().Name + ", not " + type.Name);
        return value;
    }

    internal static byte[] ReadCapped(string path)
    {
        // A buffer size of 1 turns off FileStream's own buffering, which would not help a single
        // whole-file read.
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
        // Checked before the array is allocated; a file of exactly 16,777,216 bytes still passes.
        if (file.Length > MaxFileBytes) throw new InvalidDataException($"file of {file.Length} bytes is over the limit");
        var bytes = new byte[file.Length];
        // If the file ends early, this throws EndOfStreamException, an IOException, so callers
        // treat it as an expected failure.
        file.ReadExactly(bytes);
        return bytes;
    }

    // The text resource's bytes, released at once; a missing one goes to the engine's error log.
    private static byte[]? LoadTextResource(string path)
    {
        var asset = ResourceManager.Instance.LoadResource<TextAsset>(path);
        if (asset is null)
        {
            EngineLog.Error("资源不存在: " + path);
            return null;
        }
        // The bytes are taken first, since the asset may be unusable after its release.
        byte[] bytes = asset.Bytes;
        ResourceManager.Instance.ReleaseResouce(path, true);
        return bytes;
    }

    /// <summary>
    /// InvalidDataException needs its own entry because it does not derive from IOException.
    /// </summary>
    private static bool IsExpected(Exception e) => e is IOException or UnauthorizedAccessException or InvalidOperationException
        or XmlException or InvalidDataException or NotSupportedException or ArgumentException;

    // XmlSerializer wraps the reason; the inner text says what was wrong.
    private static string Describe(Exception e) =>
        e is InvalidOperationException { InnerException: { } inner } ? e.Message + " " + inner.Message : e.Message;
}
