namespace Bayline.Platform;

/// <summary>The three per-frame hooks that keep a run order (see <see cref="World.RunOrder"/>).</summary>
public enum UpdateHook
{
    FixedUpdate,
    Update,
    LateUpdate,
}
