namespace Chomp.Framework.Res.Formats;

/// <summary>The build digest list: every shipped archive with its MD5 and size.</summary>
public class ABMD5
{
    public List<ABMD5Base> ABMD5List = new();
}
