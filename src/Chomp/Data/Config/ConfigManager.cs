using Chomp.Core;

namespace Chomp.Data.Config;

public class ConfigManager : Singleton<ConfigManager>
{
    public Dictionary<string, Dictionary<string, Dictionary<string, string>>> CfgData = new();
}
