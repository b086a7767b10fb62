namespace Chomp.Data.Config;

/// <summary>Typed rows by id, for the typed-table skeleton.</summary>
public sealed class ExcelTemplates
{
    public Dictionary<int, ExcelTemplate> dic { get; set; } = new();
}
