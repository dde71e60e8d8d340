namespace Bayline.Game;

/// <summary>
/// The gearbox shared by cars and bikes. Gear 0 is reverse; in manual mode a neutral sits between reverse and
/// first (the sequence down is ... 2, 1, neutral, reverse). The automatic box starts in reverse and drops into
/// first as soon as the driver asks for forward throttle at walking pace. Times are seconds since the level
/// loaded; a change is refused until <see cref="shiftDelay"/>.
/// </summary>
public sealed class Gearbox
{
    public int currentGear;
    public bool NeutralGear = true;
    public bool automaticGear = true;
    /// <summary>Level time before which no further change is accepted.</summary>
    public float shiftDelay;
    /// <summary>Length of the last change's shift, seconds (kept for the gauges).</summary>
    public float shiftTime;
    /// <summary>Written into <see cref="shiftTime"/> by a change up (the car uses 1.5 s, the bike 1 s).</summary>
    public float shiftUpTime = 1.5f;
    /// <summary>Below this speed the automatic box changes between first and reverse (car 5, bike 1).</summary>
    public float reverseSwitchSpeed = 5f;
    /// <summary>Written into <see cref="shiftTime"/> by a change down.</summary>
    public float shiftDownTime = 2f;
    /// <summary>After a change up (down), no other change for this many seconds.</summary>
    public float shiftUpLockout = 1f, shiftDownLockout = 0.1f;
    /// <summary>The automatic box changes up only above this speed.</summary>
    public float upShiftMinSpeed = 10f;

    readonly IReadOnlyList<float> gears;

    public Gearbox(IReadOnlyList<float> gears, bool automatic)
    {
        this.gears = gears;
        automaticGear = automatic;
        if (automatic) NeutralGear = false;
    }

    public int LastGear => gears.Count - 1;
    /// <summary>The ratio of the gear in use.</summary>
    public float Ratio => gears[currentGear];

    public void ShiftUp(float now)
    {
        if (now < shiftDelay || currentGear == LastGear) return;
        if (!automaticGear && currentGear == 0)
        {
            // manual: reverse goes to neutral first, neutral to first
            if (NeutralGear) { currentGear++; NeutralGear = false; }
            else NeutralGear = true;
        }
        else currentGear++;
        shiftDelay = now + shiftUpLockout;
        shiftTime = shiftUpTime;
    }

    public void ShiftDown(float now)
    {
        if (now < shiftDelay) return;
        if (currentGear <= 0 && !NeutralGear) return;
        if (automaticGear) currentGear--;
        else if (currentGear == 0) NeutralGear = false;        // neutral -> reverse
        else if (currentGear == 1) { if (!NeutralGear) { currentGear = 0; NeutralGear = true; } }
        else currentGear--;
        shiftTime = shiftDownTime;
        shiftDelay = now + shiftDownLockout;
    }

    /// <summary>
    /// One step of the automatic box. Between first and reverse it only changes at walking pace; otherwise it
    /// shifts up past <paramref name="shiftUpRPM"/> under throttle (not on the handbrake) and down below
    /// <paramref name="shiftDownRPM"/> from second gear upward.
    /// </summary>
    public void Automatic(float accel, float speed, float motorRPM, bool handbrake, float shiftUpRPM, float shiftDownRPM, float now)
    {
        if (!automaticGear) return;
        if (currentGear == 1 && accel < 0f) { if (speed < reverseSwitchSpeed) ShiftDown(now); }
        else if (currentGear == 0 && accel > 0f) { if (speed < reverseSwitchSpeed) ShiftUp(now); }
        else if (motorRPM > shiftUpRPM && accel > 0f && speed > upShiftMinSpeed && !handbrake) ShiftUp(now);
        else if (motorRPM < shiftDownRPM && currentGear >= 2) ShiftDown(now);
    }
}
