namespace Chomp.Engine.Imaging;

/// <summary>How an import ended: the saved copy and its decoded pixels, or the error.</summary>
public sealed record PictureImportResult(PictureError Error, string Source, string? SavedPath, Picture? Picture);
