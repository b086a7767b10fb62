namespace Chomp.Data.Config;

/// <summary>A typed row of the skeleton; it has no columns yet.</summary>
public sealed class ExcelTemplate
{
}
