namespace Chomp.Testing;

/// <summary>The built game started as a player would, in a process of its own on an X server of its own.</summary>
public static class GameProcess
{
    public static ChildResult Run(IEnumerable<string> args, TimeSpan? timeout = null)
    {
        using var server = XServer.Start();
        var env = new Dictionary<string, string?> { ["DISPLAY"] = server.Display, ["WAYLAND_DISPLAY"] = null };
        return ChildProcess.Run(ChildProcess.DotnetHost, [RepoPaths.GameDll, .. args], env, timeout ?? TimeSpan.FromMinutes(3));
    }
}
