namespace Bayline.Game.Tests.Audio;

/// <summary>One bank for all sound tests: making it is the slow part.</summary>
public sealed class SoundBankFixture
{
    public SoundBank Bank { get; } = new();
}
