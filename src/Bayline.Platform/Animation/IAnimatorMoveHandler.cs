namespace Bayline.Platform;

/// <summary>
/// A behaviour beside an <see cref="Animator"/> that takes over root motion: after each update it is
/// called instead of the animator moving the object, and reads <see cref="Animator.DeltaPosition"/>.
/// </summary>
public interface IAnimatorMoveHandler
{
    void OnAnimatorMove();
}
