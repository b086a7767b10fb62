/*
 * Pins the rules by which TableParser cuts table text into rows and fields. SplitFields applies
 * one regular expression to a line; Parse takes whole text, fills the caller's column list from
 * the header and returns rows keyed by their first field. Failure is reported through the out
 * error with null rows, while odd but accepted input gives fewer rows and a null error.
 */
using Xunit;
using Chomp.Data.Config;

namespace Chomp.Tests.Data;

public class TableParserTests
{
    /// <summary>
    /// A quoted field loses its outer quotes except at the start of a line. For "a",b the pattern's
    /// second branch accepts the line start as its left edge and the quote as its right edge, so it
    /// matches nothing before the quote; the letter a then has no valid left edge and is skipped.
    /// </summary>
    public static TheoryData<string, string[]> FieldCases => new()
    {
        { "1,abc,2", ["1", "abc", "2"] },
        { "1,,3", ["1", "", "3"] },
        { "1,2,", ["1", "2", ""] },
        { ",a", ["", "a"] },
        { "", [""] },
        { ",", ["", ""] },
        { "a,\"x,y\",b", ["a", "x,y", "b"] },
        { "a,\"\",b", ["a", "", "b"] },
        { "\"a\",b", ["", "b"] },
        { "a, b ,c", ["a", " b ", "c"] },
        { "a,\"x\"\"y\",b", ["a", "x\"\"y", "b"] },
        { "a,\"x,y\"", ["a", "x,y"] },
        { "1,\"4,8,11\",3", ["1", "4,8,11", "3"] },
        { "1,苹果,Assets/GameRes/Food/Apple.prefab", ["1", "苹果", "Assets/GameRes/Food/Apple.prefab"] },
    };

    [Theory]
    [MemberData(nameof(FieldCases))]
    public void Fields_follow_the_pattern(string line, string[] expected)
    {
        Assert.Equal(expected, TableParser.SplitFields(line));
    }

    [Fact]
    public void Pattern_text_is_kept_character_for_character()
    {
        // Table contents depend on this pattern's quirks, such as doubled quotes staying doubled,
        // so an edit that merely looks equivalent is caught here.
        Assert.Equal("(?<=^|,)[^\"]*?(?=,|$)|(?<=^|,\")(?:(\"\")?[^\"]*?)*(?=\",?|$)", TableParser.FieldPattern);
    }

    // text → "key:col=val;col=val|key:..." of the parsed rows, in key order of insertion
    public static TheoryData<string, string, string> RowCases => new()
    {
        { "header and rows", "id,name\r\n1,a\r\n2,b\r\n", "1:id=1;name=a|2:id=2;name=b" },
        { "no final CR LF loses the last line", "id,name\r\n1,a\r\n2,b", "1:id=1;name=a" },
        { "line feeds only give an empty table", "id,name\n1,a\n", "" },
        { "header and one separator: no rows", "id,name\r\n", "" },
        { "blank line is one row under the empty key, once", "id,name\r\n1,a\r\n\r\n\r\n2,b\r\n", "1:id=1;name=a|:id=|2:id=2;name=b" },
        { "first of two equal keys wins", "id,name\r\n1,a\r\n1,b\r\n", "1:id=1;name=a" },
        { "first of two equal column names wins", "id,n,n\r\n1,a,b\r\n", "1:id=1;n=a" },
        { "short row keeps only its fields", "id,a,b\r\n1,x\r\n", "1:id=1;a=x" },
        { "cells stay raw", "id,v\r\n1, 7 \r\n", "1:id=1;v= 7 " },
        { "quoted cell", "id,t\r\n1,\"4,8\"\r\n", "1:id=1;t=4,8" },
        { "no text at all", "", "" },
    };

    [Theory]
    [MemberData(nameof(RowCases))]
    public void Rows_follow_the_row_rules(string because, string text, string expected)
    {
        var cols = new List<string>();
        var rows = TableParser.Parse("t", text, cols, out var error);
        Assert.Null(error);
        Assert.NotNull(rows);
        // Flattens rows to one string so that order, keys and cells are compared together. A blank
        // line shows as ":id=", because splitting empty text gives one empty field, which becomes
        // both the key and the first cell.
        var shown = string.Join("|", rows.Select(r => r.Key + ":" + string.Join(";", r.Value.Select(c => c.Key + "=" + c.Value))));
        Assert.True(expected == shown, because + ": got " + shown);
    }

    [Fact]
    public void Header_becomes_the_column_names()
    {
        // The old entry must vanish: Parse replaces the contents of the list it is given and does
        // not append to them.
        var cols = new List<string> { "stale" };
        TableParser.Parse("t", "id,a,b\r\n", cols, out _);
        Assert.Equal(["id", "a", "b"], cols);
    }

    [Fact]
    public void A_row_wider_than_the_header_is_an_error_naming_the_line()
    {
        var rows = TableParser.Parse("t", "id,a\r\n1,x\r\n2,y,z\r\n", new List<string>(), out var error);
        Assert.Null(rows);
        Assert.NotNull(error);
        Assert.Equal(TableLoadErrorKind.TooManyFields, error.Kind);
        Assert.Equal(3, error.Line);
        Assert.Equal("t", error.Table);
    }
}
