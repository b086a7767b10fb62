using Chomp.Engine.Scene;

namespace Chomp.Framework.Pool;

/// <summary>Offline data of an effect template: the base record plus its particle systems and trails.</summary>
public class EffectOfflineData : OfflineData
{
    // The engine has no particle systems or trail renderers yet; the lists stay empty until it does.
    public Component[] m_Particle = [];
    public Component[] m_TrailRe = [];

    public override void BindData()
    {
        base.BindData();
        m_Particle = [];
        m_TrailRe = [];
    }

    protected override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var t = (EffectOfflineData)target;
        t.m_Particle = MapAll(m_Particle, map);
        t.m_TrailRe = MapAll(m_TrailRe, map);
    }
}
