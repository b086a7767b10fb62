using System.Text;
using Chomp.Core;
using Chomp.Data.Save;
using Chomp.Framework.Res.Formats;

namespace Chomp.HotUpdate;

/// <summary>File digests in the one text form both digest lists use: 32 lowercase hex digits.</summary>
public sealed class MD5Manager : Singleton<MD5Manager>
{
    public const string SavedSuffix = "_md5.dat";

    /// <summary>The file's digest, or null (logged) when it cannot be read; null never equals a listed digest.</summary>
    public string? BuildFileMd5(string fliePath)
    {
        try
        {
            return FileDigest.Md5Hex(fliePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError(e.Message);
            return null;
        }
    }

    public string FormatMD5(byte[] data) => Convert.ToHexStringLower(data);

    public void SaveMd5(string filePath) => SaveMd5(filePath, filePath);

    public void SaveMd5(string filePath, string md5SavePath)
    {
        string? md5 = BuildFileMd5(filePath);
        if (md5 is null) return;
        FileTool.CreateFile(md5SavePath + SavedSuffix, Encoding.UTF8.GetBytes(md5));
    }

    public string GetMd5(string path)
    {
        try
        {
            return File.ReadAllText(path + SavedSuffix, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return "";
        }
    }
}
