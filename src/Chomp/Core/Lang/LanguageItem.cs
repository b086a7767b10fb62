namespace Chomp.Core.Lang;

/// <summary>One entry of the language table: a key with its Chinese and English texts.</summary>
public sealed class LanguageItem
{
    public string Key = "";
    public string Ch = "";
    public string En = "";
}
