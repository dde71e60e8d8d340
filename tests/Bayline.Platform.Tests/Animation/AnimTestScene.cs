/*
 * Gives the animation tests a world with one animated object, and a recorder on the same object
 * that notes the events and inverse-kinematics passes it receives. A test builds a controller,
 * passes it to AnimTestScene, steps time with Tick and reads the Recorder or State. Frame numbers
 * in the records come from the world's clock, so an event's time in seconds is its frame times Dt
 * when the default step is used.
 */
using Bayline.Platform;

namespace Bayline.Platform.Tests.Animation;

/// <summary>A test world with one animated object and a behaviour that records what the animator tells it.</summary>
internal sealed class AnimTestScene : IDisposable
{
    public const float Dt = 0.02f;
    public World World { get; } = new();
    public SceneObject Object { get; }
    public Animator Animator { get; }
    public EventRecorder Recorder { get; }

    public AnimTestScene(AnimatorController controller, bool withRig = false)
    {
        // Makes an exception thrown inside a behaviour come out of Tick, so it fails the test
        // instead of ending as a log line.
        World.Log.ThrowOnException = true;
        using (World.BeginBuild())
        {
            Object = World.CreateObject("Figure");
            if (withRig) HumanoidRig.Create(Object);
            Animator = Object.AddComponent<Animator>();
            Animator.Controller = controller;
            Recorder = Object.AddComponent<EventRecorder>();
        }
    }

    public void Tick(int frames = 1, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) World.Tick(dt);
    }

    public int Frame => World.Clock.FrameCount;
    public AnimatorStateInfo State(int layer = 0) => Animator.GetCurrentStateInfo(layer);

    public void Dispose() => World.Dispose();
}

/// <summary>Receives animation events by name and counts the inverse-kinematics passes.</summary>
internal sealed class EventRecorder : Behaviour
{
    public readonly List<(string Name, int Frame, string State, object? Arg)> Events = new();
    public readonly List<int> IKLayers = new();
    public Action<int>? OnIK;

    /// <summary>
    /// The animator finds these private methods by the name given to AddEvent, so they have no
    /// direct callers, and renaming one breaks the tests that use its name. The parameter type
    /// decides what is passed in.
    /// </summary>
    void Hit() => Events.Add(("Hit", World.Clock.FrameCount, "", null));
    void FootStep(AnimationEvent e) => Events.Add(("FootStep", World.Clock.FrameCount, e.State.Name, e));
    void Amount(float v) => Events.Add(("Amount", World.Clock.FrameCount, "", v));
    void Count(int v) => Events.Add(("Count", World.Clock.FrameCount, "", v));
    void Say(string v) => Events.Add(("Say", World.Clock.FrameCount, "", v));

    protected internal override void OnAnimatorIK(int layer)
    {
        IKLayers.Add(layer);
        // Runs after the layer is noted, so a hook already finds the current pass in IKLayers.
        OnIK?.Invoke(layer);
    }

    public int CountOf(string name) => Events.Count(e => e.Name == name);
    public List<int> FramesOf(string name) => Events.Where(e => e.Name == name).Select(e => e.Frame).ToList();
}
