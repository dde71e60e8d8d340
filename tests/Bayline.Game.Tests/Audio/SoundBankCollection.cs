namespace Bayline.Game.Tests.Audio;

/// <summary>The sound tests share one bank.</summary>
[CollectionDefinition(Name)]
public sealed class SoundBankCollection : ICollectionFixture<SoundBankFixture>
{
    public const string Name = "sound bank";
}
