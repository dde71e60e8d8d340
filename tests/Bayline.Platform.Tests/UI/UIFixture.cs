/*
 * Builds a world with a single canvas for UI tests, places elements on it and feeds it pointer
 * events. An event is queued through the world's UI and takes effect in the tick that follows, so
 * input and layout run through the real loop. Disposing the fixture disposes the world it owns.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Platform.Tests.UI;

/// <summary>A world with one canvas and helpers to add elements and drive pointers through real ticks.</summary>
sealed class UIFixture : IDisposable
{
    public readonly World World = new();
    public readonly Canvas Canvas;

    public UIFixture(int width = 1280, int height = 720)
    {
        // Set before anything is created, so an exception the world logs fails the test.
        World.Log.ThrowOnException = true;
        World.Screen.Width = width;
        World.Screen.Height = height;
        Canvas = World.CreateObject("Canvas").AddComponent<Canvas>();
    }

    public SceneObject Element(string name, Vector2 anchor, Vector2 size, Vector2 offset = default, Transform? parent = null, bool image = true)
    {
        var o = World.CreateObject(name, parent ?? Canvas.Transform);
        o.AddComponent<UIRect>().Place(anchor, size, offset);
        if (image) o.AddComponent<Image>();
        return o;
    }

    public Button ButtonAt(string name, Vector2 topLeft, Vector2 size, List<string> clicks)
    {
        // With a zero anchor the offset alone positions the element, so topLeft is passed as the
        // offset.
        var o = Element(name, Vector2.Zero, size, topLeft);
        var b = o.AddComponent<Button>();
        b.OnClick.AddListener(() => clicks.Add(name));
        return b;
    }

    public void Tick() => World.Tick(0.02f);

    /// <summary>Reports a pointer event and runs the tick that delivers it.</summary>
    public void Do(PointerPhase phase, Vector2 pixel, int id = UISystem.MousePointerId)
    {
        World.UI.Pointer(phase, id, pixel);
        Tick();
    }

    public void Tap(Vector2 pixel, int id = UISystem.MousePointerId)
    {
        // Each phase gets its own tick, so one tap advances the world by three ticks, 0.06
        // seconds.
        Do(PointerPhase.Move, pixel, id);
        Do(PointerPhase.Down, pixel, id);
        Do(PointerPhase.Up, pixel, id);
    }

    public void Dispose() => World.Dispose();
}
