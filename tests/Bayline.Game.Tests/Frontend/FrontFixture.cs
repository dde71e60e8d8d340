/*
 * Runs the start-up, menu and level-selection scenes in a test world with scripted keys and its
 * own settings. The constructor fills the settings and registers the scenes but loads none, so a
 * test must call Load first. After that Run and Tap move time on in steps of 0.02 s, and Find and
 * Named fetch what the scenes built. Links end up in Opened, in order.
 */
using System.Diagnostics;
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Frontend;

/// <summary>
/// The game's real scenes without the city: the start-up, menu and level-selection screens as the game
/// builds them, a stand-in for the city and the loading screen, scripted keys, links that are only noted.
/// </summary>
public sealed class FrontFixture : IDisposable
{
    public readonly World World;
    public readonly CaptureLogSink Log;
    public readonly ScriptedInputSource Keys = new();
    public readonly List<string> Opened = new();

    public FrontFixture(Action<SettingsStore>? progress = null, SettingsStore? store = null)
    {
        World = GameTestWorld.Make(out Log);
        World.Input.Source = Keys;
        // The store is swapped before progress runs, so the edits land in the store the scenes
        // will read.
        if (store != null) World.Settings = store;
        progress?.Invoke(World.Settings);
        // The opener's launch step is replaced: it notes the first argument and reports success,
        // and no process starts.
        World.Links = new LinkOpener(World.Log, psi => { Opened.Add(psi.ArgumentList[0]); return true; });
        GameSounds.Prepare();
        World.Scenes.Register(GameScenes.Startup, 0, StartupScene.Build);
        World.Scenes.Register(SceneNames.MENU, 1, MenuScene.Build);
        World.Scenes.Register(SceneNames.LEVELSELECTION, 2, LevelSelectionScene.Build);
        World.Scenes.Register(SceneNames.LOADING, 3, w => w.CreateObject("loading stand-in"));
        World.Scenes.Register(SceneNames.MAINSCENE, 4, w => w.CreateObject("city stand-in"));
    }

    public SettingsStore Store => World.Settings;
    public string Scene => World.Scenes.ActiveSceneName;

    public void Load(string scene) { World.Scenes.LoadImmediately(scene); World.Tick(0.02f); }

    public void Run(float seconds) { int n = (int)MathF.Round(seconds / 0.02f); for (int i = 0; i < n; i++) World.Tick(0.02f); }

    public void Tap(Key k)
    {
        Keys.Press(k);
        World.Tick(0.02f);
        Keys.Release(k);
        World.Tick(0.02f);
    }

    /// <summary>
    /// Skips destroyed objects, which may still be listed, and returns the first match in the
    /// world's order. Finding none throws, so a test stops here and not at a later null.
    /// </summary>
    public T Find<T>() where T : Component
    {
        foreach (var o in World.Objects)
            if (!o.IsDestroyed && o.GetComponent<T>() is { } c) return c;
        throw new InvalidOperationException("no " + typeof(T).Name);
    }

    public SceneObject Named(string name) => World.Objects.First(o => !o.IsDestroyed && o.Name == name);

    public void Dispose() => World.Dispose();
}
