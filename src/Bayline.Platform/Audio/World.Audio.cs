namespace Bayline.Platform;

public sealed partial class World
{
    /// <summary>The world's sound system: listener volume, pause, backend and the voices playing.</summary>
    public AudioSystem Audio => GetSystem<AudioSystem>();
}
