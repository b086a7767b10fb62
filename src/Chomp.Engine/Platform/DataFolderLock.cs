namespace Chomp.Engine.Platform;

/// <summary>
/// An exclusive lock file in the data folder, held for the life of the process, so two copies of
/// the game never write one player's state over each other.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "chomp.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>Takes the folder's lock; throws <see cref="InvalidOperationException"/> naming the folder when another process holds it.</summary>
    public static DataFolderLock Acquire(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None is an exclusive advisory lock on Unix: a second opener is refused.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(file);
        }
        catch (IOException e)
        {
            throw new InvalidOperationException(
                $"the data folder '{folder}' is in use by another copy of the game; close it first, or pass another --data-dir ({e.Message})", e);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new InvalidOperationException($"the data folder '{folder}' cannot be written: {e.Message}", e);
        }
    }

    public void Dispose() => _file.Dispose();
}
