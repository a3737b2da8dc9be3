using System.Globalization;
using PocketDash.Engine;
using PocketDash.Engine.Rendering;

namespace PocketDash.Game;

/// <summary>The floating earnings label above the thief: robberies less than a second apart add up in
/// one label, which hides after a second without a robbery.</summary>
public sealed class AddMoney : Component
{
    /// <summary>Seconds the label stays after the last amount.</summary>
    public const float ShowTime = 1f;

    public TextLabel? m_FxAddMoney;
    /// <summary>Sum shown, accumulated since the label last hid.</summary>
    public int m_MoneyEarn;
    /// <summary>Seconds until the label hides.</summary>
    public float m_TimeDelay;

    public void AddMoneyEarn(int amount)
    {
        if (m_FxAddMoney == null) return;
        var label = m_FxAddMoney.Node;
        // Hiding and showing again restarts the label's appearance animation.
        label.SetActive(false);
        m_MoneyEarn += amount;
        m_TimeDelay = ShowTime;
        // "+26$" (or "26$" after a zero or negative amount), written without making a string.
        Span<char> text = stackalloc char[16];
        int n = 0;
        if (amount > 0) text[n++] = '+';
        m_MoneyEarn.TryFormat(text[n..], out int digits, default, CultureInfo.InvariantCulture);
        n += digits;
        text[n++] = '$';
        m_FxAddMoney.SetText(text[..n]);
        label.SetActive(true);
    }

    protected override void Update()
    {
        if (m_FxAddMoney == null || !m_FxAddMoney.Node.ActiveSelf || m_TimeDelay <= 0f) return;
        m_TimeDelay -= Time.DeltaTime;
        if (m_TimeDelay <= 0f)
        {
            m_MoneyEarn = 0;
            m_FxAddMoney.Node.SetActive(false);
        }
    }
}
