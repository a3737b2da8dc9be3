using System.Collections;
using PocketDash.Engine;
using PocketDash.Engine.UI;

namespace PocketDash.Game;

/// <summary>Lays out its row or column again a moment after the object is shown, once its content
/// (texts set on enable, for example) has settled.</summary>
public sealed class RefreshLayoutGroup : Component
{
    public bool refreshOnEnable;
    public float delay;
    public HorizontalOrVerticalLayoutGroup? group;

    private WaitForSeconds? _wait;

    protected override void Awake() => group = GetComponent<HorizontalOrVerticalLayoutGroup>();

    protected override void OnEnable()
    {
        if (refreshOnEnable) StartCoroutine(Refresh());
    }

    private IEnumerator Refresh()
    {
        _wait ??= new WaitForSeconds(delay);
        _wait.Seconds = delay;
        yield return _wait;
        group?.RefreshLayout();
    }
}
