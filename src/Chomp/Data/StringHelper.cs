using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Chomp.Core;

namespace Chomp.Data;

/// <summary>Small string toolbox beside the table loader.</summary>
public static partial class StringHelper
{
    // One reused builder per thread: the log may be written from socket threads too.
    [ThreadStatic] private static StringBuilder? stringBuilder;

    /// <summary>Joins the pieces through the shared, reused builder.</summary>
    public static string Add(params string?[] strs)
    {
        var sb = stringBuilder ??= new StringBuilder(256);
        sb.Clear();
        foreach (var s in strs) sb.Append(s);
        return sb.ToString();
    }

    public static List<int> SplitStringConverIntList(string? str, char splitchar) =>
        Split(str, splitchar, static s => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture));

    public static List<long> SplitStringConverLongList(string? str, char splitchar) =>
        Split(str, splitchar, static s => long.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture));

    public static List<float> SplitStringConverFloatList(string? str, char splitchar) =>
        Split(str, splitchar, static s => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture));

    public static List<double> SplitStringConverDoubleList(string? str, char splitchar) =>
        Split(str, splitchar, static s => double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture));

    public static List<string> SplitStringConverStringList(string? str, char splitchar) =>
        Split(str, splitchar, static s => s);

    /// <summary>True for the empty text or one made only of (Unicode) word characters.</summary>
    public static bool CheckInputStr(string? P_str_num) => P_str_num != null && InputPattern().IsMatch(P_str_num);

    // Numbers are table and protocol data, never locale text: always the invariant culture.
    // A failing piece ends the list; the caller gets what was converted before it.
    private static List<T> Split<T>(string? str, char splitchar, Func<string, T> convert)
    {
        var list = new List<T>();
        if (str is null)
        {
            Debug.LogError("分割字符串失败:" + "no text to split");
            return list;
        }
        try
        {
            foreach (var piece in str.Split(splitchar))
                list.Add(convert(piece));
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            Debug.LogError("分割字符串失败:" + e.Message);
        }
        return list;
    }

    // \z rather than $: "$" would also accept a trailing line feed.
    [GeneratedRegex(@"^[\w]*\z")]
    private static partial Regex InputPattern();
}
