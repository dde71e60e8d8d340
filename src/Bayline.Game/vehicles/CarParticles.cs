using Bayline.Platform;

namespace Bayline.Game;

/// <summary>A car's effects: the wheel smoke template (one copy per wheel, made on first contact) and the two nitro flames.</summary>
public sealed class CarParticles
{
    public Template? brakeParticlePerfab;
    public ParticleSystem? shiftParticle1, shiftParticle2;
}
