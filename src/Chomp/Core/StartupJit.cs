using System.Runtime;

namespace Chomp.Core;

/// <summary>
/// The methods a launch had to compile are recorded in the data folder; the next launch compiles them
/// again on a background core from the start, so the frame thread finds them ready instead of waiting
/// on the compiler before its first frames.
/// </summary>
public static class StartupJit
{
    public const string ProfileName = "startup.jitprofile";

    /// <summary>Called once the data folder is this process's (after its lock), so no other copy writes the same profile.</summary>
    public static void Begin(string dataDir)
    {
        ProfileOptimization.SetProfileRoot(dataDir);
        ProfileOptimization.StartProfile(ProfileName);
    }
}
