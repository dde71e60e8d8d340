namespace Bayline.Game;

/// <summary>
/// Attack-decay-sustain-release loudness of a note, in seconds: rises over the attack, falls to the sustain
/// level, holds while the note is held (the gate) and fades to silence over the release.
/// </summary>
internal readonly struct Adsr
{
    // reciprocals, since the envelope is read once per sample
    readonly double attack, perAttack, perDecay, sustain, release, perRelease;

    public Adsr(double attack, double decay, double sustain, double release)
    {
        this.attack = Math.Max(attack, 1e-4);
        perAttack = 1 / this.attack;
        perDecay = 1 / Math.Max(decay, 1e-4);
        this.sustain = sustain;
        this.release = Math.Max(release, 1e-4);
        perRelease = 1 / this.release;
    }

    /// <summary>Seconds the note sounds after its gate closes.</summary>
    public double Release => release;

    /// <summary>Loudness 0..1 at <paramref name="t"/> seconds into a note held for <paramref name="gate"/> seconds.</summary>
    public float At(double t, double gate)
    {
        if (t < 0) return 0f;
        if (t < gate) return (float)Held(t);
        double r = 1 - (t - gate) * perRelease;
        return r <= 0 ? 0f : (float)(Held(gate) * r * r);
    }

    double Held(double t)
    {
        if (t < attack)
        {
            double a = t * perAttack;
            return a * (2 - a);
        }
        double d = (t - attack) * perDecay;
        return d >= 1 ? sustain : sustain + (1 - sustain) * (1 - d) * (1 - d);
    }
}
