using Chomp.Core;

namespace Chomp.Data.Config;

/// <summary>Skeleton for typed tables; nothing loads through it yet.</summary>
public sealed class LoadCfgTemplate : Singleton<LoadCfgTemplate>
{
    public void Init() { }
}
