namespace Bayline.Game;

/// <summary>A gentle 6 dB/octave low-pass or high-pass: softens a click, or takes out rumble and offset.</summary>
internal struct OnePole : IAudioFilter
{
    readonly double a;
    readonly bool highPass;
    double y;

    OnePole(double hz, bool highPass)
    {
        a = 1 - Math.Exp(-Dsp.Tau * hz / Dsp.Rate);
        this.highPass = highPass;
        y = 0;
    }

    public static OnePole LowPass(double hz) => new(hz, false);
    public static OnePole HighPass(double hz) => new(hz, true);

    public float Process(float x)
    {
        y += a * (x - y);
        return highPass ? (float)(x - y) : (float)y;
    }
}
