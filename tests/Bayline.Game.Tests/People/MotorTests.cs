using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.People;

/// <summary>Drives a person's motor straight, the way the walker, the police and the user control do.</summary>
sealed class Driver : Behaviour
{
    public Vector3 move;
    protected override void Update() => GetComponent<ThirdPersonCharacter>()!.Move(move, false, false);
}

public class MotorTests
{
    static ThirdPersonCharacter Standing(PeopleFixture f, Vector3 at)
    {
        var o = f.Enemy(at);   // a gangster never moves by himself until roused
        o.AddComponent<Driver>();
        return o.GetComponent<ThirdPersonCharacter>()!;
    }

    [Theory]
    [InlineData(3f, 1f)]      // longer than 1: cut to a run
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]  // a walk stays a walk
    [InlineData(0f, 0f)]
    public void The_move_is_cut_to_length_one_and_sets_the_forward_amount(float length, float forward)
    {
        using var f = new PeopleFixture(playerAt: new Vector3(40, 0, 40));
        var motor = Standing(f, Vector3.Zero);
        motor.GetComponent<Driver>()!.move = MathUtil.Forward * length;
        f.Run(0.5f);
        Assert.Equal(forward, motor.m_ForwardAmount, 3);
        Assert.True(motor.m_IsGrounded);
        Assert.Equal(motor.StrideSpeed(forward), Flat(motor.m_Rigidbody!.Velocity), 1);
    }

    [Fact]
    public void The_body_turns_toward_the_move_and_then_walks_that_way()
    {
        using var f = new PeopleFixture(playerAt: new Vector3(40, 0, 40));
        var motor = Standing(f, Vector3.Zero);
        motor.GetComponent<Driver>()!.move = MathUtil.Right * 0.5f;
        f.Run(2f);
        var forward = motor.Transform.Forward;
        Assert.True(forward.X > 0.98f, $"faces {forward}");
        Assert.True(motor.Transform.Position.X > 1.5f);
    }

    [Theory]
    [InlineData(10f, 20)]    // near the player: every frame
    [InlineData(29f, 20)]
    [InlineData(45f, 10)]    // every second frame
    [InlineData(90f, 5)]     // far off: every fourth
    public void A_walker_farther_from_the_player_moves_his_limbs_less_often_but_walks_the_same(float distance, int posings)
    {
        using var f = new PeopleFixture(playerAt: new Vector3(distance, 0, 0), size: 220f);
        var motor = Standing(f, Vector3.Zero);
        motor.GetComponent<Driver>()!.move = MathUtil.Forward * 0.5f;
        f.Run(1f);
        var hip = motor.GetComponent<HumanoidRig>()!.GetBone(HumanBone.LeftUpperLeg);
        var start = motor.Transform.Position;
        int moved = 0;
        for (int i = 0; i < 20; i++)
        {
            var before = hip.LocalRotation;
            f.World.Tick(0.02f);
            if (Quaternion.Dot(before, hip.LocalRotation) < 0.999999f) moved++;
        }
        // (a frame at the very turn of a swing can leave the hip where it was)
        Assert.InRange(moved, posings - 1, posings);
        // the stride itself goes on at the walking pace, posed or not
        Assert.InRange(Vector3.Distance(start, motor.Transform.Position), motor.walkSpeed * 0.4f * 0.9f, motor.walkSpeed * 0.4f * 1.1f);
    }

    [Fact]
    public void Footsteps_never_repeat_the_last_clip_and_stay_silent_in_the_air()
    {
        using var f = new PeopleFixture(playerAt: new Vector3(40, 0, 40));
        var motor = Standing(f, new Vector3(-20, 0, 0));
        motor.footsSoundActive = true;
        var clips = motor.m_FootstepSounds;
        Assert.True(clips.Length >= 3);
        motor.GetComponent<Driver>()!.move = MathUtil.Right;
        var heard = new List<AudioClip?>();
        float next = motor.m_NextStep;
        for (int i = 0; i < 400; i++)
        {
            f.World.Tick(0.02f);
            if (motor.m_NextStep == next) continue;
            next = motor.m_NextStep;
            heard.Add(clips[0]);
        }
        Assert.True(heard.Count > 8, $"{heard.Count} steps");
        for (int i = 1; i < heard.Count; i++) Assert.NotSame(heard[i - 1], heard[i]);
        Assert.True(heard.Distinct().Count() > 1);

        // lifted high and let fall: no step sounds on the way down
        var voice = motor.m_AudioSource!;
        voice.Stop();
        motor.m_Rigidbody!.Position = motor.Transform.Position + new Vector3(0, 30, 0);
        motor.Transform.Position = motor.m_Rigidbody.Position;
        f.Run(0.2f);
        Assert.False(motor.m_IsGrounded);
        voice.Stop();
        float stepsBefore = motor.m_NextStep;
        for (int i = 0; i < 60; i++)
        {
            f.World.Tick(0.02f);
            Assert.False(voice.IsPlaying, "a footstep sounded in the air");
        }
        Assert.False(motor.m_IsGrounded);
        // the stride went on counting all the same, so a step was due and kept silent
        Assert.NotEqual(stepsBefore, motor.m_NextStep);
    }

    static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}

public class UserControlTests
{
    [Theory]
    [InlineData(Key.W, false, 0f, -1f)]
    [InlineData(Key.D, false, 1f, 0f)]
    [InlineData(Key.W, true, 0f, -1f)]   // Left Shift halves the pace: a walk instead of a run
    public void The_keys_walk_the_motor_relative_to_the_camera(Key key, bool shift, float x, float z)
    {
        using var f = new PeopleFixture(playerAt: new Vector3(40, 0, 40));
        SceneObject cam;
        using (f.World.BeginBuild())
        {
            cam = f.World.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.Transform.SetPositionAndRotation(new Vector3(0, 2, 4), MathUtil.Euler(-10f, 0f, 0f));
            cam.AddComponent<Camera>();
        }
        var o = f.Enemy(Vector3.Zero);
        var user = o.AddComponent<ThirdPersonUserControl>();
        var motor = o.GetComponent<ThirdPersonCharacter>()!;
        f.Run(0.2f);
        Assert.Same(cam, user.m_Cam);
        f.Script.Press(key);
        if (shift) f.Script.Press(Key.LeftShift);
        f.Run(2f);
        var v = motor.m_Rigidbody!.Velocity;
        var dir = Vector3.Normalize(new Vector3(v.X, 0, v.Z));
        Assert.Equal(x, dir.X, 1);
        Assert.Equal(z, dir.Z, 1);
        Assert.Equal(motor.StrideSpeed(shift ? 0.5f : 1f), new Vector2(v.X, v.Z).Length(), 1);
    }
}
