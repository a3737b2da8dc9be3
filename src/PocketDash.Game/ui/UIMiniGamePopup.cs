using PocketDash.Engine;
using PocketDash.Engine.UI;

namespace PocketDash.Game;

/// <summary>The bonus-level offer shown on every third level. It opens and closes here; playing
/// the offered level comes with the rewarded-ad flow.</summary>
public sealed class UIMiniGamePopup : Component
{
    public Button? closeButton;
    public Button? playButton;

    private Action? _onClose;

    protected override void Start()
    {
        _onClose ??= OnClose;
        closeButton?.OnClick.AddListener(_onClose);
    }

    public void Show() => Node.SetActive(true);

    public void OnClose() => Node.SetActive(false);
}
