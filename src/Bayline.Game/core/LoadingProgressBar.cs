using Bayline.Platform;

namespace Bayline.Game;

/// <summary>The loading bar and its "Loading... N%" line.</summary>
public sealed class LoadingProgressBar : Behaviour
{
    /// <summary>The progress to show, in percent.</summary>
    public float mf_Percentage;
    public float f_PercentageVisible = 1f;
    public bool Is_True;
    public Text? LoadingPer;
    public Image? LoadingBar;
    int shownPercent = -1;

    protected override void Update()
    {
        if (Is_True && mf_Percentage != f_PercentageVisible) f_PercentageVisible = mf_Percentage;
        // the line is written again only when the whole percent it shows changes
        int percent = (int)mf_Percentage;
        if (LoadingPer != null && percent != shownPercent)
        {
            shownPercent = percent;
            LoadingPer.Value = $"Loading... {percent}%";
        }
        if (LoadingBar != null) LoadingBar.FillAmount = mf_Percentage / 100f;
    }
}
