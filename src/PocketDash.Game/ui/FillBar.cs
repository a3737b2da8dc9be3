using PocketDash.Engine.UI;
using PocketDash.Engine;

namespace PocketDash.Game;

/// <summary>A bar that shows a fraction through the fill amount of its image.</summary>
public sealed class FillBar : Component
{
    public Image? fillBar;

    public void UpdateFillAmount(float fillAmount)
    {
        if (fillBar != null) fillBar.FillAmount = fillAmount;
    }
}
