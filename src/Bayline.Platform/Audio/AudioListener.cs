namespace Bayline.Platform;

/// <summary>The ears of the world, usually on the camera: 3D sounds are placed and faded relative to it.</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnable() => World.GetSystem<AudioSystem>().AddListener(this);
    protected internal override void OnDisable() => World.GetSystem<AudioSystem>().RemoveListener(this);
}
