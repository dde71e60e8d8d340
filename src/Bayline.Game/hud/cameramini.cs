using Bayline.Platform;

namespace Bayline.Game;

/// <summary>Keeps its object behind <see cref="MyPlayer"/> by three times the player's local height (a map camera's offset).</summary>
public sealed class cameramini : Behaviour
{
    public SceneObject? MyPlayer;

    protected override void Update()
    {
        if (MyPlayer == null) return;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new System.Numerics.Vector3(p.X, p.Y, -3f * MyPlayer.Transform.LocalPosition.Y);
    }
}
