using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The character's own parts that are switched off while it sits in a vehicle: its body, its movement,
/// camera, animation listeners, ragdoll and aim. Parts added by other systems (the weapon HUD, the aim IK,
/// a navigation obstacle) join <see cref="others"/>.
/// </summary>
public sealed class CharacterComponents
{
    public Rigidbody? myRigidbody;
    public Collider? myCollider;
    public PlayerBehaviour? myPlayerBehaviour;
    public Controller? myController;
    public CameraBehaviour? myCameraBehaviour;
    public TransformPathMaker? myTransformPathMaker;
    public PlayerAnimationListener? myPlayerAnimationListener;
    public RagdollHelper? myRagdollHelper;
    public SceneObject? aimHelper;
    public List<Component> others = new();
}
