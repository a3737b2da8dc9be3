using System.Numerics;

namespace PocketDash.Engine.UI;

public sealed partial class UiSystem
{
    private int _pointerFrame = -1;
    private bool _pressPending, _releasePending;
    private Graphic? _hover;
    private Graphic? _pressHit;
    private Graphic? _releaseHit;
    private Button? _pressButton;
    private PointerDownHandler? _pressHandler;
    private bool _captured;

    /// <summary>The pointer is over a raycast target this frame.</summary>
    public bool PointerOverUi { get { UpdatePointerState(); return _hover != null; } }

    /// <summary>True from a press that began on a raycast target up to and including the frame of its
    /// release: the game's own pointer handling ignores that press.</summary>
    public bool PressCapturedByUi { get { UpdatePointerState(); return _captured; } }

    /// <summary>Whether the UI takes the pointer this frame; safe to query from any update (the answer
    /// is worked out once per frame, from the latest layout).</summary>
    public bool CaptureThisFrame => PressCapturedByUi;

    /// <summary>The topmost raycast target under the pointer this frame, if any.</summary>
    public Graphic? HoveredGraphic { get { UpdatePointerState(); return _hover; } }

    /// <summary>The raycast target the current press began on (null when no press is held or it began on nothing).</summary>
    public Graphic? PressedGraphic => _pressHit;

    /// <summary>The topmost visible raycast target at <paramref name="screenPoint"/> (viewport pixels,
    /// top-left origin) in the latest layout, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            ref readonly var e = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries)[i];
            var g = e.Graphic;
            if (!e.BlocksRaycasts || !g.RaycastTarget || g.IsDestroyed || !g.Enabled) continue;
            if (e.HasClip && !e.Clip.Contains(screenPoint)) continue;
            if (e.Rect.ScreenRect.Contains(screenPoint)) return g;
        }
        return null;
    }

    private void UpdatePointerState()
    {
        int frame = _scene.Time.FrameCount;
        if (_pointerFrame == frame) return;
        _pointerFrame = frame;
        var pointer = _scene.Services.TryGet<IPointerInput>();
        if (pointer == null)
        {
            _hover = null;
            _captured = false;
            return;
        }
        // A press is judged against a layout of this frame's UI when the layout has not run yet.
        if ((pointer.Pressed || pointer.Released) && _layoutFrame != frame) LayoutNow();

        if (!pointer.Pressed && !pointer.Held && !pointer.Released) _captured = false;
        // A press whose element has been hidden since (the menu's start area once the run starts)
        // is handed back to the game.
        if (_captured && !pointer.Pressed && (_pressHit == null || _pressHit.IsDestroyed || !_pressHit.Node.ActiveInHierarchy)) _captured = false;
        var hit = Raycast(pointer.Position);
        _hover = hit;
        if (pointer.Pressed)
        {
            _pressHit = hit;
            _captured = hit != null;
            _pressButton = hit != null ? FindUp<Button>(hit.Node) : null;
            if (_pressButton != null && !_pressButton.IsInteractable) _pressButton = null;
            _pressHandler = hit != null ? FindUp<PointerDownHandler>(hit.Node) : null;
            _pressPending = true;
        }
        if (pointer.Released)
        {
            _releaseHit = hit;
            _releasePending = true;
        }
    }

    private void RoutePointer()
    {
        UpdatePointerState();
        var log = _scene.Log;
        if (_pressPending)
        {
            _pressPending = false;
            if (_pressHandler != null && _pressHandler.IsActiveAndEnabled) _pressHandler.OnPointerDown.Invoke(log);
        }

        if (_pressButton != null)
        {
            if (_pressButton.IsDestroyed || !_pressButton.IsActiveAndEnabled) _pressButton = null;
            else _pressButton.Pressed = _pressButton.IsInteractable && _hover != null && FindUp<Button>(_hover.Node) == _pressButton;
        }

        if (_releasePending)
        {
            _releasePending = false;
            var button = _pressButton;
            var handler = _pressHandler;
            bool click = button != null && _releaseHit != null && FindUp<Button>(_releaseHit.Node) == button && button.IsInteractable;
            if (button != null) button.Pressed = false;
            _pressButton = null;
            _pressHandler = null;
            _pressHit = null;
            _releaseHit = null;
            if (handler != null && handler.IsActiveAndEnabled) handler.OnPointerUp.Invoke(log);
            if (click) button!.OnClick.Invoke(log);
        }
    }

    /// <summary>The nearest enabled T on <paramref name="node"/> or its ancestors, up to its canvas.</summary>
    private static T? FindUp<T>(Node node) where T : Component
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T t && !t.IsDestroyed && t.Enabled) return t;
            if (n.GetComponent<Canvas>() != null) break;
        }
        return null;
    }
}
