using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// A cash pickup: a stack of notes that bobs and turns above the ground. The player touching it gets its
/// <see cref="Value"/> in coins (once) and, during a loot mission, counts it toward the cash to loot; then it is gone.
/// </summary>
public sealed class MakeMoney : Behaviour
{
    /// <summary>Height above the ground the notes float at, metres.</summary>
    public const float FloatHeight = 0.6f;

    public int Value = 10;
    /// <summary>The notes' picture, turned and bobbed while the pickup waits.</summary>
    public Transform? notes;
    /// <summary>Paid out already (a second touch in the same step pays nothing).</summary>
    public bool paid;

    protected override void Start()
    {
        // dropped from a body, the notes settle just over the ground below them
        var p = Transform.Position;
        if (World.Physics.Raycast(p + Vector3.UnitY * 2f, MathUtil.Down, out var hit, 6f, PeopleLayers.GroundMask, QueryTriggers.Ignore))
            Transform.Position = hit.Point + Vector3.UnitY * FloatHeight;
    }

    protected override void Update()
    {
        if (notes == null) return;
        float t = Time.Time;
        notes.LocalPosition = new Vector3(0f, 0.12f * MathF.Sin(t * 2.5f), 0f);
        notes.LocalRotation = MathUtil.Euler(0f, t * 90f, 0f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        PickUp();
    }

    /// <summary>The player takes the notes: paid once, counted toward a running loot, then gone.</summary>
    public void PickUp()
    {
        if (paid) return;
        paid = true;
        StoreManager.AddCoins(Value);
        Log.Debug("---" + LevelManager._islootMission);
        var manager = LevelManager.mee;
        if (manager != null && manager.LootCash_count > 0 && LevelManager._islootMission)
        {
            manager.LootCash_count -= Value;
            var roster = Leveldata.mee;
            roster?.ShowProgress(roster.Moneytoloot - manager.LootCash_count, roster.Moneytoloot, Leveldata.CashProgress);
            if (manager.LootCash_count <= 0)
            {
                roster?.Lootcompleted(0, true, true, "Well Done", "Mission Completed");
                LevelManager._islootMission = false;
            }
            Log.Debug("loot amount " + manager.LootCash_count);
        }
        Destroy(SceneObject);
    }
}
