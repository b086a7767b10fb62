namespace Chomp.Engine;

/// <summary>Where in the frame an engine system runs.</summary>
public enum FramePhase
{
    /// <summary>After input is read, before any component update (UI events, pointer routing).</summary>
    EarlyUpdate,

    /// <summary>After the components' Update and the routines (tweens, animators).</summary>
    Update,

    /// <summary>After LateUpdate (physics contacts, particles).</summary>
    LateUpdate,

    /// <summary>Drawing, in order.</summary>
    Render,

    /// <summary>After drawing and destruction (saving, statistics).</summary>
    EndOfFrame,
}

/// <summary>An engine service that runs once a frame in its phase.</summary>
public interface IFrameSystem
{
    void Tick(GameHost host);
}
