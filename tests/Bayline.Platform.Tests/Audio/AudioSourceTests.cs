/*
 * Checks how an AudioSource and its world turn play calls into voices, and what timing, volume,
 * pan and backend calls come out. Time moves in frames of 20 ms through world.Tick, so sound
 * lengths are asserted as frame counts. MakeSource gives a source with a one-second clip,
 * StartPlaying brings it to time 0, and FramesUntilSilent counts from there to the end. The order
 * matters, because a sound becomes audible only at the end of the first tick after Play. xUnit
 * makes a new instance for each test case, so the world and clip fields are not shared between
 * tests.
 */
using System.Numerics;

namespace Bayline.Platform.Tests;

public sealed class AudioSourceTests
{
    readonly World world = new();
    /// <summary>
    /// At pitch 1 it lasts 50 frames of 20 ms, the number that many of the tests count on.
    /// </summary>
    readonly AudioClip oneSecond = AudioClip.Silence("beep", 1f, 1000);

    public AudioSourceTests() { world.Log.ThrowOnException = true; }

    /// <summary>
    /// Leaves the source silent, so that a test can set pitch, loop or volume before the first
    /// Play.
    /// </summary>
    AudioSource MakeSource(string name = "speaker")
    {
        var s = world.CreateObject(name).AddComponent<AudioSource>();
        s.Clip = oneSecond;
        return s;
    }

    /// <summary>Plays the clip and runs the frame at whose end it becomes audible, at time 0.</summary>
    void StartPlaying(AudioSource s)
    {
        s.Play();
        world.Tick(0.02f);
        // A frame has gone by, yet the time is still 0: the frame that starts a sound does not use
        // up any of it. Counts taken after this call therefore cover the full clip.
        Assert.Equal(0f, s.PlaybackTime);
    }

    /// <summary>Frames of 20 ms until the source falls silent, or -1 if it still plays after 10 s.</summary>
    int FramesUntilSilent(AudioSource s)
    {
        // The check follows the tick, so the result is the number of the frame in which the sound
        // ended. A source that was already silent gives 1, not 0.
        for (int i = 1; i <= 500; i++)
        {
            world.Tick(0.02f);
            if (!s.IsPlaying) return i;
        }
        return -1;
    }

    /// <summary>
    /// One second divided by the pitch, in frames of 0.02 s: pitch 2 gives 0.5 s or 25 frames,
    /// pitch 0.5 gives 2 s or 100 frames.
    /// </summary>
    [Theory]
    [InlineData(1f, 50)]
    [InlineData(2f, 25)]
    [InlineData(0.5f, 100)]
    public void A_clip_plays_for_its_length_divided_by_pitch(float pitch, int frames)
    {
        var s = MakeSource();
        s.Pitch = pitch;
        StartPlaying(s);
        Assert.True(s.IsPlaying);
        Assert.Equal(frames, FramesUntilSilent(s));
    }

    [Fact]
    public void Sound_keeps_playing_while_the_game_is_paused_with_time_scale_zero()
    {
        var s = MakeSource();
        // Set before Play, so both the start and the progress of the sound have to run on unscaled
        // time. The count is the same 50 frames as at normal speed.
        world.Clock.TimeScale = 0f;
        StartPlaying(s);
        Assert.Equal(50, FramesUntilSilent(s));
    }

    [Fact]
    public void A_looping_clip_wraps_and_stop_ends_it()
    {
        var s = MakeSource();
        s.Loop = true;
        StartPlaying(s);
        for (int i = 0; i < 130; i++) world.Tick(0.02f);
        Assert.True(s.IsPlaying);
        // 130 frames are 2.6 s, which is two full passes of the clip and 0.6 s of the third.
        Assert.Equal(0.6f, s.PlaybackTime, 3);
        s.Stop();
        Assert.False(s.IsPlaying);
        // The voice leaves the world's list within Stop itself; no tick runs in between.
        Assert.Empty(world.Audio.Voices);
    }

    [Fact]
    public void One_shots_overlap_the_main_clip_and_keep_the_source_playing_until_the_last_ends()
    {
        var s = MakeSource();
        var shot = AudioClip.Silence("shot", 0.3f, 1000);
        StartPlaying(s);
        for (int i = 0; i < 40; i++) world.Tick(0.02f); // 0.8 s in
        s.PlayOneShot(shot, 0.5f);
        s.PlayOneShot(shot);
        // Counted before any tick: a one-shot has its voice as soon as it is requested, beside the
        // main clip's.
        Assert.Equal(3, s.Voices.Count);
        for (int i = 0; i < 10; i++) world.Tick(0.02f); // main clip ends at 1 s
        Assert.True(s.IsPlaying);
        Assert.Equal(2, s.Voices.Count);
        // The first of the ten frames only made the shots audible, so they have played 9 frames or
        // 0.18 s. Of their 0.3 s, 0.12 s remain, which is 6 frames.
        Assert.Equal(6, FramesUntilSilent(s)); // the shots became audible a frame after the main clip's 0.8 s
    }

    [Fact]
    public void Sound_after_sound_from_sources_already_heard_makes_no_garbage_and_each_starts_afresh()
    {
        var steps = MakeSource("feet");
        var gun = MakeSource("gun");
        gun.Pitch = 2f;
        var step = AudioClip.Silence("step", 0.1f, 1000);
        var crack = AudioClip.Silence("crack", 0.2f, 1000);
        // a first round: the sources and the world's lists are made and grown
        for (int round = 0; round < 2; round++)
        {
            steps.PlayOneShot(step);
            gun.PlayOneShot(crack, 0.5f);
            gun.Play();
            // 60 frames are 1.2 s, longer than any of these sounds, so a round ends with its
            // voices free for reuse.
            for (int i = 0; i < 60; i++) world.Tick(0.02f);
        }
        Assert.Empty(world.Audio.Voices);

        // The counter covers only the current thread, so tests running in parallel do not disturb
        // it. Since the ticks lie between the two readings, the frame itself must not allocate
        // either.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 10; round++)
        {
            steps.PlayOneShot(step);
            gun.PlayOneShot(crack, 0.5f);
            // 15 frames outlast both sounds: the step lasts 0.1 s, and so does the 0.2 s crack at
            // pitch 2. Voices are therefore given back before the next round asks for them.
            for (int i = 0; i < 15; i++) world.Tick(0.02f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // a voice taken again is the new sound's, from its start
        steps.PlayOneShot(step, 0.25f);
        world.Tick(0.02f);
        // The scale of 0.25 was not used in the earlier rounds, so a value left over in a reused
        // voice would show up below.
        var v = Assert.Single(steps.Voices);
        Assert.Same(steps, v.Source);
        Assert.Same(step, v.Clip);
        Assert.True(v.IsOneShot);
        Assert.Equal(0.25f, v.VolumeScale);
        Assert.Equal(0.0, v.Time);
        Assert.Equal(5, FramesUntilSilent(steps));
        // the gun's pitch belongs to the gun: its crack at pitch 2 lasts half its length
        gun.PlayOneShot(crack);
        world.Tick(0.02f);
        Assert.Equal(5, FramesUntilSilent(gun));
    }

    [Fact]
    public void Playing_again_restarts_the_main_clip()
    {
        var s = MakeSource();
        StartPlaying(s);
        for (int i = 0; i < 40; i++) world.Tick(0.02f);
        // Called at 0.8 s. The helper's own check for time 0 proves the restart, and the single
        // voice shows that the main clip replaces itself where one-shots would overlap.
        StartPlaying(s);
        Assert.Single(s.Voices);
        Assert.Equal(50, FramesUntilSilent(s));
    }

    [Fact]
    public void Switching_the_source_off_stops_it_and_play_on_awake_starts_it_again()
    {
        var s = MakeSource();
        s.PlayOnAwake = true;
        // PlayOnAwake was set after the component had been added, so it takes a switch off and on
        // to make it act.
        s.Enabled = false;
        s.Enabled = true;
        Assert.True(s.IsPlaying);

        s.SceneObject.SetActive(false);
        Assert.False(s.IsPlaying);
        s.Play();
        Assert.False(s.IsPlaying); // a switched-off source cannot play

        s.SceneObject.SetActive(true);
        Assert.True(s.IsPlaying);
        // Destroyed while still playing, so the voice has to be taken out of the world's list
        // without a call to Stop.
        world.Destroy(s.SceneObject);
        world.Tick(0.02f);
        Assert.Empty(world.Audio.Voices);
    }

    [Fact]
    public void Pause_holds_the_clip_where_it_is()
    {
        var s = MakeSource();
        StartPlaying(s);
        for (int i = 0; i < 25; i++) world.Tick(0.02f);
        s.Pause();
        // The 2 s of pause are longer than the clip, so a clip that went on in secret would have
        // ended. It stopped at 0.5 s, and the other 25 frames follow after UnPause.
        for (int i = 0; i < 100; i++) world.Tick(0.02f);
        // A paused source still counts as playing; only an end or a stop makes this false.
        Assert.True(s.IsPlaying);
        Assert.Equal(0.5f, s.PlaybackTime, 3);
        s.UnPause();
        Assert.Equal(25, FramesUntilSilent(s));
    }

    [Fact]
    public void The_listener_pause_holds_everything_but_sources_that_ignore_it()
    {
        var effect = MakeSource("effect");
        var menuMusic = MakeSource("music");
        menuMusic.IgnoreListenerPause = true;
        effect.Play();
        // The tick inside this call also starts the effect, so both sounds stand at time 0 when
        // the listener is paused.
        StartPlaying(menuMusic);
        world.Audio.Paused = true;
        // 60 frames are enough for the 50 of the music to run out. The effect has not moved, so it
        // still needs its full 50 frames afterwards.
        for (int i = 0; i < 60; i++) world.Tick(0.02f);
        Assert.True(effect.IsPlaying);
        Assert.False(menuMusic.IsPlaying);
        world.Audio.Paused = false;
        Assert.Equal(50, FramesUntilSilent(effect));
    }

    [Fact]
    public void Listener_volume_mute_and_one_shot_scale_multiply_into_the_voice_volume()
    {
        var s = MakeSource();
        s.Volume = 0.8f;
        s.Play();
        s.PlayOneShot(oneSecond, 0.5f);
        world.Audio.ListenerVolume = 0.5f;
        world.Tick(0.02f);
        // The main clip gives 0.8 × 0.5 = 0.4, and the one-shot's own scale halves that again to
        // 0.2. The listener volume was changed after Play and still counts, because volumes are
        // worked out in the tick.
        Assert.Equal(0.4f, s.Voices[0].Volume, 4);
        Assert.Equal(0.2f, s.Voices[1].Volume, 4);

        world.Audio.ListenerVolume = 0f; // the game's sound switch
        world.Tick(0.02f);
        Assert.All(s.Voices, v => Assert.Equal(0f, v.Volume));
        Assert.True(s.IsPlaying, "silenced sounds go on in time");

        world.Audio.ListenerVolume = 1f;
        s.Mute = true;
        world.Tick(0.02f);
        Assert.All(s.Voices, v => Assert.Equal(0f, v.Volume));
    }

    /// <summary>
    /// With a minimum of 2 and a maximum of 50, the logarithmic gain is minimum over distance: 2 /
    /// 10 = 0.2, and 2 / 50 = 0.04 from the maximum on. The linear gain falls evenly between the
    /// two: (50 - 26) / (50 - 2) = 0.5, and 0 beyond. Nearer than the minimum both give 1.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloff.Logarithmic, 0.5f, 1f)]
    [InlineData(AudioRolloff.Logarithmic, 10f, 0.2f)]
    [InlineData(AudioRolloff.Logarithmic, 200f, 0.04f)] // held at the maximum distance
    [InlineData(AudioRolloff.Linear, 2f, 1f)]
    [InlineData(AudioRolloff.Linear, 26f, 0.5f)]
    [InlineData(AudioRolloff.Linear, 60f, 0f)]
    public void Three_d_sounds_fade_with_distance_from_the_listener(AudioRolloff rolloff, float distance, float gain)
    {
        var ears = world.CreateObject("camera").AddComponent<AudioListener>();
        var s = MakeSource();
        s.SpatialBlend = 1f;
        s.Rolloff = rolloff;
        s.MinDistance = rolloff == AudioRolloff.Linear ? 2f : 2f;
        s.MaxDistance = rolloff == AudioRolloff.Linear ? 50f : 50f;
        s.Transform.Position = ears.Transform.Position + new Vector3(0, 0, -distance);
        s.Play();
        world.Tick(0.02f);
        Assert.Equal(gain, s.Voices[0].Volume, 3);
    }

    [Fact]
    public void Three_d_sounds_pan_toward_the_side_they_are_on()
    {
        var ears = world.CreateObject("camera").AddComponent<AudioListener>();
        ears.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // facing -X, right is -Z
        var s = MakeSource();
        s.SpatialBlend = 1f;
        s.Transform.Position = new Vector3(0, 0, -5);
        s.Play();
        world.Tick(0.02f);
        // The source lies along -Z, which is the turned listener's right, so the pan is fully
        // right. Had the listener's rotation been ignored, the source would be straight ahead.
        Assert.Equal(1f, s.Voices[0].Pan, 3);

        // With no spatial blend, position stops mattering: the pan comes from PanStereo alone, and
        // the volume is 1 although the source is 5 units away.
        s.SpatialBlend = 0f;
        s.PanStereo = -0.5f;
        world.Tick(0.02f);
        Assert.Equal(-0.5f, s.Voices[0].Pan, 3);
        Assert.Equal(1f, s.Voices[0].Volume, 3);
    }

    /// <summary>Records what the model asks of a backend.</summary>
    sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> Calls = new();
        public void Start(AudioVoice v) => Calls.Add($"start {v.Clip.Name} at {v.Time:0.00}");
        public void Stop(AudioVoice v) => Calls.Add($"stop {v.Clip.Name}");
        public void SetPaused(AudioVoice v, bool paused) => Calls.Add($"pause {v.Clip.Name} {paused}");
        /// <summary>
        /// Records nothing, so the expected list holds only starts, stops and pauses.
        /// </summary>
        public void Update(AudioVoice v) { }
    }

    [Fact]
    public void The_backend_is_told_to_start_once_mixed_and_to_stop_at_the_end_or_on_stop()
    {
        var backend = new RecordingBackend();
        world.Audio.Backend = backend;
        var s = MakeSource();
        s.Play();
        Assert.Empty(backend.Calls); // started after the frame's mix, with the right volume
        world.Tick(0.02f);
        for (int i = 0; i < 10; i++) world.Tick(0.02f);
        // Seeking in a playing clip reaches the backend as a stop and a new start at 0.90, the
        // middle two entries of the expected list. The 0.1 s left is 5 frames, so the ten ticks
        // further down run past the end.
        s.PlaybackTime = 0.9f;
        world.Tick(0.02f);
        Assert.True(s.IsPlaying);
        for (int i = 0; i < 10; i++) world.Tick(0.02f);
        Assert.False(s.IsPlaying);
        Assert.Equal(new[] { "start beep at 0.00", "stop beep", "start beep at 0.90", "stop beep" }, backend.Calls);
    }
}
