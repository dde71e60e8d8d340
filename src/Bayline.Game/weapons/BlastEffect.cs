using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// A rocket's explosion where it hit: a white-hot flash and fireball, a light that flares and dies, debris
/// thrown out and falling, dark smoke that rises and thins, and the bang. Each time the effect is switched
/// on it plays again from the start, so one copy serves many blasts.
/// </summary>
public sealed class BlastEffect : Behaviour
{
    /// <summary>Seconds until the smoke has thinned out and the copy can go back to its pool.</summary>
    public const float Lifetime = 3.2f;

    public ParticleSystem?[] bursts = Array.Empty<ParticleSystem?>();
    /// <summary>How many particles each burst throws out at once.</summary>
    public int[] burstCounts = Array.Empty<int>();
    public Light? flash;
    public float flashIntensity = 6f;
    public AudioSource? audioSource;
    public AudioClip? sound;
    float age;

    protected override void OnEnable()
    {
        age = 0f;
        for (int i = 0; i < bursts.Length; i++)
        {
            var b = bursts[i];
            if (b == null) continue;
            b.Clear();
            b.Emit(i < burstCounts.Length ? burstCounts[i] : 20);
        }
        if (flash != null) flash.Intensity = flashIntensity;
        if (audioSource != null && sound != null) audioSource.PlayOneShot(sound);
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        if (flash != null) flash.Intensity = flashIntensity * MathF.Max(0f, 1f - age / 0.35f);
    }
}
