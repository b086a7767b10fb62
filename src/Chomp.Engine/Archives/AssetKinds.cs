namespace Chomp.Engine.Archives;

/// <summary>Kind tags written in pack indices.</summary>
public static class AssetKinds
{
    public const string Bytes = "bytes";
    public const string Text = "text";
    public const string Png = "png";
    public const string Wav = "wav";
    public const string Sprite = "sprite";
}
