using System.Globalization;
using PocketDash.Engine;
using PocketDash.Engine.Tweens;
using PocketDash.Engine.UI;

namespace PocketDash.Game;

/// <summary>Counts the gold label on its node from the shown amount to the new one whenever gold
/// is added or spent. Whoever sets the label's final text at once is overtaken in the same frame,
/// so the label always ends on the stored amount.</summary>
public sealed class GoldCounter : Component
{
    public float duration = 0.6f;

    private static readonly Action<int, int, float> NoListener = static (_, _, _) => { };

    private Text? _text;
    private Action<int, int, float>? _onGold;
    private Func<int>? _getFrom;
    private Action<int>? _show;
    private Tween? _count;
    private int _from, _shown = int.MinValue;

    protected override void Awake()
    {
        _text = GetComponent<Text>();
        _getFrom = () => _from;
        _show = Show;
        _onGold = OnGold;
        GameRes.OnAddGold += _onGold;
    }

    protected override void OnDestroy()
    {
        if (_onGold != null) GameRes.OnAddGold = (GameRes.OnAddGold - _onGold) ?? NoListener;
        _count?.Kill();
    }

    private void OnGold(int oldGold, int newGold, float _)
    {
        if (_text == null || SceneOrNull == null) return;
        _from = int.TryParse(_text.Chars, NumberStyles.Integer, CultureInfo.InvariantCulture, out int shown) ? shown : oldGold;
        _count?.Kill();
        _shown = int.MinValue;
        _count = Tween.To(Scene, _getFrom!, _show!, Math.Max(0, newGold), duration).SetEase(Ease.OutCubic);
    }

    private void Show(int value)
    {
        if (_text == null || value == _shown) return;
        _shown = value;
        _text.SetNumber(value);
    }
}
