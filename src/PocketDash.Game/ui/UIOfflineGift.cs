using PocketDash.Engine;

namespace PocketDash.Game;

/// <summary>The popup that pays the offline money when the game starts after a long absence.</summary>
public sealed class UIOfflineGift : Component
{
    public int money;
    public int curmoney;

    /// <summary>Pays for <paramref name="seconds"/> away, straight into the stored gold, and shows the popup.</summary>
    public void ShowPopup(long seconds)
    {
        long baseMoney = Math.Clamp(seconds / 36, 100L, 3000L);
        float factor = Math.Clamp(0.25f * PlayerData.OfflineIncomeLevel, 1f, 99f);
        money = (int)(baseMoney * factor);
        curmoney = GameRes.Gold;
        GameRes.Gold = curmoney + money;
        Node.SetActive(true);
    }
}
