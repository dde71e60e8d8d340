using System.Diagnostics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Every sound and tune of the game, synthesised in code once at start-up (no sample files). Clips are
/// immutable, so one bank serves every world of the run. Hand them out by typed property or by name;
/// loops are marked so a source can be set to loop them.
/// </summary>
public sealed class SoundBank
{
    /// <summary>Sample frames per second of every clip.</summary>
    public const int SampleRate = 44100;
    /// <summary>Hz of the car engine loop's fundamental at pitch 1; the game sets the source pitch from the rpm.</summary>
    public const float EngineBaseFrequency = 110f;
    /// <summary>Hz of the motorbike engine loop's fundamental at pitch 1.</summary>
    public const float BikeEngineBaseFrequency = 150f;

    readonly Dictionary<string, AudioClip> byName = new(StringComparer.Ordinal);
    readonly List<AudioClip> clips = new();
    readonly HashSet<AudioClip> loops = new();

    /// <summary>Synthesises the whole bank (a fraction of a second on one core).</summary>
    public SoundBank()
    {
        var watch = Stopwatch.StartNew();
        UiClicks = new[] { OneShot("ui_click_1", UiSounds.Click(0)), OneShot("ui_click_2", UiSounds.Click(1)) };
        UiConfirm = OneShot("ui_confirm", UiSounds.Confirm());
        UiBack = OneShot("ui_back", UiSounds.Back());

        FootstepsHard = Variants("footstep_hard", 3, CharacterSounds.FootstepHard);
        FootstepsGrass = Variants("footstep_grass", 3, CharacterSounds.FootstepGrass);
        JumpWhoosh = OneShot("jump_whoosh", CharacterSounds.JumpWhoosh());
        LandThud = OneShot("land_thud", CharacterSounds.LandThud());
        Punch = OneShot("punch_hit", CharacterSounds.Punch());
        Splash = OneShot("splash", CharacterSounds.Splash());
        SwimStroke = OneShot("swim_stroke", CharacterSounds.SwimStroke());

        PistolShot = OneShot("pistol_shot", WeaponSounds.Pistol());
        RifleShot = OneShot("rifle_shot", WeaponSounds.Rifle());
        ShotgunShot = OneShot("shotgun_shot", WeaponSounds.Shotgun());
        RocketLaunch = OneShot("rocket_launch", WeaponSounds.RocketLaunch());
        RocketLoop = Loop("rocket_loop", WeaponSounds.RocketLoop());
        Explosion = OneShot("explosion", WeaponSounds.Explosion());
        BulletImpact = OneShot("bullet_impact", WeaponSounds.BulletImpact());
        Reload = OneShot("reload", WeaponSounds.Reload());
        DryFire = OneShot("dry_fire", WeaponSounds.DryFire());
        MagnumShot = OneShot("magnum_shot", WeaponSounds.Magnum());
        SmgShot = OneShot("smg_shot", WeaponSounds.Smg());
        MarksmanShot = OneShot("marksman_shot", WeaponSounds.Marksman());
        WeaponPickup = OneShot("weapon_pickup", WeaponSounds.Pickup());
        WeaponDraw = OneShot("weapon_draw", WeaponSounds.Draw());
        WeaponAim = OneShot("weapon_aim", WeaponSounds.Aim());

        EngineLoop = Loop("engine_loop", VehicleSounds.CarEngine(EngineBaseFrequency));
        BikeEngineLoop = Loop("bike_engine_loop", VehicleSounds.BikeEngine(BikeEngineBaseFrequency));
        NitroLoop = Loop("nitro_loop", VehicleSounds.NitroLoop());
        TyreSquealLoop = Loop("tyre_squeal_loop", VehicleSounds.TyreSquealLoop());
        Crash = OneShot("crash", VehicleSounds.Crash());
        Horn = OneShot("horn", VehicleSounds.Horn());
        DoorOpen = OneShot("door_open", VehicleSounds.DoorOpen());
        DoorClose = OneShot("door_close", VehicleSounds.DoorClose());
        GearShift = OneShot("gear_shift", VehicleSounds.GearShift());

        SirenLoop = Loop("siren_loop", WorldSounds.SirenLoop());
        CoinPickup = OneShot("coin_pickup", WorldSounds.CoinPickup());
        MissionStart = OneShot("mission_start", WorldSounds.MissionStart());
        MissionComplete = OneShot("mission_complete", WorldSounds.MissionComplete());
        MissionFailed = OneShot("mission_failed", WorldSounds.MissionFailed());
        MarkerPing = OneShot("marker_ping", WorldSounds.MarkerPing());

        MenuMusic = Loop("music_menu", MusicTracks.Menu(), channels: 2);
        LevelMusic = Loop("music_level", MusicTracks.Level(), channels: 2);
        BuildTime = watch.Elapsed;
    }

    /// <summary>How long making the bank took (for the run report).</summary>
    public TimeSpan BuildTime { get; }

    /// <summary>Every clip, in a fixed order.</summary>
    public IReadOnlyList<AudioClip> Clips => clips;
    /// <summary>The clip called <paramref name="name"/> (for example "pistol_shot"); throws when there is none.</summary>
    public AudioClip this[string name] => byName.TryGetValue(name, out var c) ? c
        : throw new KeyNotFoundException($"no sound called '{name}'; the bank has {string.Join(", ", byName.Keys)}");
    public bool TryGet(string name, out AudioClip clip) => byName.TryGetValue(name, out clip!);
    /// <summary>True for clips made to repeat seamlessly (engines, sirens, music): play them on a looping source.</summary>
    public bool IsLoop(AudioClip clip) => loops.Contains(clip);

    // interface
    /// <summary>Button clicks: [0] bright (main buttons), [1] lower (secondary buttons, toggles).</summary>
    public IReadOnlyList<AudioClip> UiClicks { get; }
    public AudioClip UiClick => UiClicks[0];
    public AudioClip UiConfirm { get; }
    /// <summary>Back, cancel, or not allowed.</summary>
    public AudioClip UiBack { get; }

    // character
    /// <summary>Steps on pavement and other hard ground: three variants to rotate through.</summary>
    public IReadOnlyList<AudioClip> FootstepsHard { get; }
    /// <summary>Steps on grass: three softer variants.</summary>
    public IReadOnlyList<AudioClip> FootstepsGrass { get; }
    public AudioClip JumpWhoosh { get; }
    public AudioClip LandThud { get; }
    public AudioClip Punch { get; }
    public AudioClip Splash { get; }
    public AudioClip SwimStroke { get; }

    // weapons
    public AudioClip PistolShot { get; }
    public AudioClip RifleShot { get; }
    public AudioClip ShotgunShot { get; }
    public AudioClip RocketLaunch { get; }
    /// <summary>A rocket in flight (loop), on the projectile.</summary>
    public AudioClip RocketLoop { get; }
    /// <summary>About 2.6 s: blast, rumble and crackle.</summary>
    public AudioClip Explosion { get; }
    public AudioClip BulletImpact { get; }
    public AudioClip Reload { get; }
    /// <summary>The trigger on an empty gun.</summary>
    public AudioClip DryFire { get; }
    public AudioClip MagnumShot { get; }
    public AudioClip SmgShot { get; }
    public AudioClip MarksmanShot { get; }
    public AudioClip WeaponPickup { get; }
    public AudioClip WeaponDraw { get; }
    public AudioClip WeaponAim { get; }

    // vehicles
    /// <summary>Car engine (loop) with its fundamental at <see cref="EngineBaseFrequency"/> at pitch 1.</summary>
    public AudioClip EngineLoop { get; }
    /// <summary>Motorbike engine (loop) with its fundamental at <see cref="BikeEngineBaseFrequency"/> at pitch 1.</summary>
    public AudioClip BikeEngineLoop { get; }
    public AudioClip NitroLoop { get; }
    public AudioClip TyreSquealLoop { get; }
    public AudioClip Crash { get; }
    public AudioClip Horn { get; }
    public AudioClip DoorOpen { get; }
    public AudioClip DoorClose { get; }
    public AudioClip GearShift { get; }

    // world
    public AudioClip SirenLoop { get; }
    public AudioClip CoinPickup { get; }
    public AudioClip MissionStart { get; }
    public AudioClip MissionComplete { get; }
    public AudioClip MissionFailed { get; }
    public AudioClip MarkerPing { get; }

    // music (stereo loops, peak about 0.5)
    /// <summary>The relaxed menu loop, 24 s.</summary>
    public AudioClip MenuMusic { get; }
    /// <summary>The driving level loop with drums, about 36.6 s.</summary>
    public AudioClip LevelMusic { get; }

    /// <summary>
    /// Makes a bank and writes every clip into <paramref name="folder"/> as NAME.wav (16-bit PCM), so a
    /// person or a tool can listen to and measure the sounds. Returns the files written.
    /// </summary>
    public static IReadOnlyList<string> ExportWav(string folder) => new SoundBank().WriteWavFiles(folder);

    /// <summary>Writes this bank's clips into <paramref name="folder"/> as NAME.wav; returns the files written.</summary>
    public IReadOnlyList<string> WriteWavFiles(string folder)
    {
        Directory.CreateDirectory(folder);
        var paths = new List<string>(clips.Count);
        foreach (var clip in clips)
        {
            string path = Path.Combine(folder, clip.Name + ".wav");
            WavFile.Write(path, clip);
            paths.Add(path);
        }
        return paths;
    }

    AudioClip OneShot(string name, float[] samples) => Add(new AudioClip(name, samples, 1, SampleRate));

    AudioClip Loop(string name, float[] samples, int channels = 1)
    {
        var clip = Add(new AudioClip(name, samples, channels, SampleRate));
        loops.Add(clip);
        return clip;
    }

    AudioClip[] Variants(string name, int count, Func<int, float[]> make)
    {
        var v = new AudioClip[count];
        for (int i = 0; i < count; i++) v[i] = OneShot($"{name}_{i + 1}", make(i));
        return v;
    }

    AudioClip Add(AudioClip clip)
    {
        byName.Add(clip.Name, clip);
        clips.Add(clip);
        return clip;
    }
}
