using Bayline.Platform;

namespace Bayline.Game;

/// <summary>Receives the end of a watched video; it only notes it.</summary>
public sealed class DummyMenu : Behaviour
{
    public void MyVideoCallBack(bool watched) => Log.Error("Done Watching Video" + watched);
}
