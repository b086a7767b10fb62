using Chomp.Engine;
using Chomp.Engine.Backends;
using Chomp.Engine.Platform;
using Chomp.Engine.Preferences;
using Chomp.Engine.Rendering;

namespace Chomp;

/// <summary>
/// What a host is made of besides its window, started off the frame thread before the window opens: the
/// platform, the glyphs rasterising on a worker and the preference store (its first SQLite use) opening.
/// </summary>
internal sealed class HostParts
{
    private HostParts(DesktopPlatform platform, PendingFont font, Task<SqlitePreferenceStore> store)
    {
        Platform = platform;
        Font = font;
        Store = store;
    }

    public DesktopPlatform Platform { get; }
    public PendingFont Font { get; }
    public Task<SqlitePreferenceStore> Store { get; }

    /// <summary>The host made of these parts, once there is one: the platform's quit reaches it.</summary>
    public GameHost? Host { get; set; }

    /// <param name="openStoreHere">Opens the store on the calling thread (already a worker) instead of on another.</param>
    public static HostParts Begin(HostOptions options, IBackend backend, bool openStoreHere = false)
    {
        HostParts? parts = null;
        var platform = new DesktopPlatform(options, () => parts?.Host?.RequestQuit());
        var font = Chomp.Engine.Rendering.Font.BeginLoad(backend.Renderer, Program.FontPath, Program.FontBaseSize);
        var store = openStoreHere
            ? Task.FromResult(SqlitePreferenceStore.InFolder(platform.PersistentDataPath))
            : Task.Run(() => SqlitePreferenceStore.InFolder(platform.PersistentDataPath));
        return parts = new HostParts(platform, font, store);
    }

    /// <summary>For a host that will not be made (the window failed): the store is closed, not left half-open.</summary>
    public void Abandon() => Store.GetAwaiter().GetResult().Dispose();
}
