namespace Chomp.Framework.Res.Formats;

/// <summary>One shipped archive in the build digest list.</summary>
public class ABMD5Base
{
    public string Name = "";
    public string Md5 = "";
    public string Hash = "";

    /// <summary>Size in kilobytes.</summary>
    public float Size;
}
