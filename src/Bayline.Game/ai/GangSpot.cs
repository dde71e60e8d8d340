using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// A gang holding a corner of the city: its gangsters stand about until the player comes within
/// <see cref="rouseDistance"/> metres or one of them is shot; then the whole gang wakes and fights.
/// </summary>
public sealed class GangSpot : Behaviour
{
    public float rouseDistance = 30f;
    public List<EnemyBehaviour> members = new();
    /// <summary>The gang has been roused.</summary>
    public bool roused;

    protected override void Update()
    {
        if (roused) return;
        var player = AIContoller.manager?.player ?? World.FindWithTag("Player");
        bool wake = player != null && Vector3.Distance(player.Transform.Position, Transform.Position) <= rouseDistance;
        for (int i = 0; i < members.Count && !wake; i++)
            if (members[i] != null && members[i].ISHeroCame) wake = true;
        if (!wake) return;
        roused = true;
        Log.Debug("gang roused at " + SceneObject.Name);
        foreach (var m in members) if (m != null) m.ISHeroCame = true;
    }

    /// <summary>Gangsters of this gang still standing.</summary>
    public int Alive()
    {
        int n = 0;
        foreach (var m in members) if (m != null && m.character is not { IsDead: true }) n++;
        return n;
    }
}
