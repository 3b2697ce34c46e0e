namespace Triform.Platform.Engine;

/// <summary>
/// A service of the platform that takes part in the frame outside the scripts: input sampling, the physics world,
/// sound streaming. Systems run in the order of <see cref="Order"/>, then of registration.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>Lower runs first.</summary>
    public virtual int Order => 0;

    /// <summary>
    /// True for systems that keep running under a full-screen cover (input sampling, sound streaming, drawing
    /// helpers); their <see cref="FrameStart"/> and <see cref="FrameEnd"/> run in covered frames too.
    /// </summary>
    public virtual bool RunsWhileCovered => false;

    /// <summary>At the start of every frame, after a scene switch and before the start hooks (input is sampled here).</summary>
    public virtual void FrameStart() { }

    /// <summary>In every physics step, after the scripts' physics hooks: the simulation advances by <paramref name="dt"/> and reports contacts.</summary>
    public virtual void PhysicsStep(float dt) { }

    /// <summary>After the late per-frame hooks, before end-of-frame destroys.</summary>
    public virtual void FrameEnd() { }

    /// <summary>After a scene switch.</summary>
    public virtual void SceneSwitched(Scene scene) { }

    /// <summary>When the engine is reset or shut down.</summary>
    public virtual void Shutdown() { }
}
