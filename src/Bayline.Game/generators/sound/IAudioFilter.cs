namespace Bayline.Game;

/// <summary>A filter that takes one sample and gives one, keeping its own state (one-pole, biquad).</summary>
internal interface IAudioFilter
{
    float Process(float x);
}
