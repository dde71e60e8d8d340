namespace Bayline.Platform;

/// <summary>
/// An engine subsystem owned by one world (physics, animation, navigation, audio...). The tick calls
/// its hooks at fixed points of the frame; see <see cref="World.Tick"/>. Get one with
/// <see cref="World.GetSystem{T}"/>, which makes it on first use.
/// </summary>
public abstract class WorldSystem
{
    public World World { get; internal set; } = null!;
    /// <summary>Lower runs first within each hook.</summary>
    public virtual int Order => 0;
    /// <summary>After input is read, before physics.</summary>
    public virtual void BeginFrame() { }
    /// <summary>One physics step of <paramref name="dt"/> seconds, after every behaviour's FixedUpdate.</summary>
    public virtual void FixedStep(float dt) { }
    /// <summary>After frame updates, delayed calls and routines (animation runs here).</summary>
    public virtual void AfterUpdate(float dt) { }
    /// <summary>After late updates (cameras have moved).</summary>
    public virtual void AfterLateUpdate(float dt) { }
    /// <summary>Once the scene switch of this frame, if any, is done.</summary>
    public virtual void EndFrame() { }
    /// <summary>The world is being torn down.</summary>
    public virtual void Dispose() { }
}
