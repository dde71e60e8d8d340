using System.Reflection;

namespace Bayline.Game;

/// <summary>
/// Puts every shared static of the game back to its program-start value, by calling each class's
/// public static <c>ResetStatics()</c>. Tests call it between fixtures; the game never needs to.
/// </summary>
public static class GameStatics
{
    static readonly MethodInfo[] resets = typeof(GameStatics).Assembly.GetTypes()
        .Select(t => t.GetMethod("ResetStatics", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes))
        .Where(m => m != null)
        .ToArray()!;

    public static void ResetAll()
    {
        foreach (var m in resets) m.Invoke(null, null);
    }
}
