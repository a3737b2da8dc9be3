namespace PocketDash.Engine.UI;

/// <summary>A clickable element: a press that starts over it and is released over it calls
/// <see cref="OnClick"/>, when the button is interactable (its own flag and every
/// <see cref="CanvasGroup"/> above it). While held it tints its target graphic by
/// <see cref="PressedColor"/>; a non-interactable button is tinted by <see cref="DisabledColor"/>.
/// A button needs a raycast-target graphic on its node or beneath it to be hit.</summary>
public sealed class Button : Component
{
    private UiEvent? _onClick;
    private Graphic? _targetGraphic;
    private bool _targetSet;

    public UiEvent OnClick => UiEvent.Own(ref _onClick, this);

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic the state tint applies to; by default the <see cref="Image"/> on the node.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetSet ? _targetGraphic : GetComponent<Image>();
        set { _targetGraphic = value; _targetSet = true; }
    }

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.784f, 0.784f, 0.784f, 1f);
    public Color DisabledColor { get; set; } = new(0.784f, 0.784f, 0.784f, 0.5f);

    /// <summary>Held down by a press that began on it, with the pointer still over it.</summary>
    public bool Pressed { get; internal set; }

    /// <summary>Interactable here and in every canvas group above (from the latest layout pass).</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && GroupsAllowInteraction;
    internal bool GroupsAllowInteraction = true;

    /// <summary>The tint the target graphic gets in its current state.</summary>
    public Color CurrentTint => !IsInteractable ? DisabledColor : Pressed ? PressedColor : NormalColor;

    /// <summary>Calls the click listeners as a click would, if interactable (for keyboard shortcuts).</summary>
    public bool Click()
    {
        if (!IsInteractable) return false;
        OnClick.Invoke(SceneOrNull?.Log);
        return true;
    }

    protected internal override void OnDisable() => Pressed = false;
}

/// <summary>Calls <see cref="OnPointerDown"/> the moment a press lands on this element (or on a
/// raycast target beneath it), and <see cref="OnPointerUp"/> when that press is released anywhere.</summary>
public sealed class PointerDownHandler : Component
{
    private UiEvent? _down, _up;

    public UiEvent OnPointerDown => UiEvent.Own(ref _down, this);
    public UiEvent OnPointerUp => UiEvent.Own(ref _up, this);
}

/// <summary>Fades and locks a whole panel: <see cref="Alpha"/> multiplies the colour of everything
/// beneath; with <see cref="Interactable"/> off the buttons beneath do not click; with
/// <see cref="BlocksRaycasts"/> off nothing beneath catches the pointer.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;
    public float Alpha { get => _alpha; set => _alpha = float.IsNaN(value) ? 0f : Mathf.Clamp01(value); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>Ignore the groups above this one.</summary>
    public bool IgnoreParentGroups { get; set; }
}

/// <summary>Clips everything beneath to this node's rectangle (drawing and pointer hits): the
/// window of a scrolling list.</summary>
public sealed class RectMask : Component
{
}
