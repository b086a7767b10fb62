/*
 * Holds C# source text with #...# slots to be filled in, the second template being derived from
 * the first.
 */
namespace Chomp.Core;

/// <summary>Source templates of the panel-script generator; the running game never reads them.</summary>
public static class GeneratorData
{
    public static readonly string UIClass =
        "using Chomp.Framework.Ui;\r\n" +
        "\r\n" +
        "//替换标签\r\n" +
        "public class #类名# : UIBase\r\n" +
        "{\r\n" +
        "    #region UIModule\r\n" +
        "#成员#\r\n" +
        "    #endregion\r\n" +
        "\r\n" +
        "    protected override void Awake()\r\n" +
        "    {\r\n" +
        "        base.Awake();\r\n" +
        "        InitFind();\r\n" +
        "    }\r\n" +
        "\r\n" +
        "    private void InitFind()\r\n" +
        "    {\r\n" +
        "#查找#\r\n" +
        "    }\r\n" +
        "}\r\n";

    /// <summary>
    /// Must stay below UIClass, as static fields initialise in textual order. The searched line
    /// must match exactly, "\r\n" included, or Replace returns the text unchanged.
    /// </summary>
    public static readonly string ElementClass = UIClass.Replace("//替换标签\r\n", "//这是子类\r\n//替换标签\r\n");
}
