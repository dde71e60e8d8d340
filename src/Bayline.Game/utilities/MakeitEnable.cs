using Bayline.Platform;

namespace Bayline.Game;

/// <summary>Switches an object on a set time after the scene starts.</summary>
public sealed class MakeitEnable : Behaviour
{
    public float DelayTime;
    public SceneObject? _obj;

    protected override void Awake() => Invoke(enableObj, DelayTime);

    public void enableObj() { if (_obj != null) _obj.SetActive(true); }
}
