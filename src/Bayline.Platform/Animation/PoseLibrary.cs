namespace Bayline.Platform;

/// <summary>
/// The named procedural poses a rig can show, starting with the built-in set (<see cref="HumanPoseNames"/>);
/// content may add or replace poses. One library per world (see <see cref="RigAssets"/>).
/// </summary>
public sealed class PoseLibrary
{
    readonly Dictionary<string, PoseFunction> poses = new(StringComparer.OrdinalIgnoreCase);

    public PoseLibrary() { new BuiltInPoses().AddTo(this); }

    public IEnumerable<string> Names => poses.Keys;
    public bool Contains(string name) => poses.ContainsKey(name);

    /// <summary>Adds or replaces a pose.</summary>
    public void Add(string name, PoseFunction pose)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a pose needs a name", nameof(name));
        poses[name] = pose ?? throw new ArgumentNullException(nameof(pose));
    }

    /// <summary>Writes the named pose at <paramref name="phase"/> into <paramref name="into"/>; false (and the rest pose) if the name is unknown.</summary>
    public bool Sample(string name, float phase, HumanPose into)
    {
        into.Clear();
        if (!poses.TryGetValue(name, out var f)) return false;
        f(MathUtil.Clamp01(phase), into);
        return true;
    }
}
