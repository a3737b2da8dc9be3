using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.UI;

namespace PocketDash.Desktop.Autoplay;

/// <summary>Finds what a player would tap on the screen: visible, interactable buttons picked by
/// name, and whether a point on the screen is free of UI. Reads the latest UI layout only.</summary>
internal sealed class UiTargets
{
    private readonly Scene _scene;
    private readonly List<Button> _buttons = new(64);

    public UiTargets(Scene scene) => _scene = scene;

    /// <summary>The first visible, interactable button whose node name contains one of
    /// <paramref name="nameParts"/> (earlier parts win, case-insensitive) and that is on top at its
    /// own centre, so a tap there reaches it. Its tap point is given in viewport pixels.</summary>
    public Button? FindButton(ReadOnlySpan<string> nameParts, out Vector2 tapPoint)
    {
        tapPoint = default;
        var ui = _scene.Ui();
        CollectButtons(ui);
        foreach (var part in nameParts)
        {
            for (int i = 0; i < _buttons.Count; i++)
            {
                var b = _buttons[i];
                if (b.Node.Name.Contains(part, StringComparison.OrdinalIgnoreCase) && Reachable(ui, b, out tapPoint))
                    return b;
            }
        }
        return null;
    }

    /// <summary>True when a press at <paramref name="point"/> lands on no raycast target, or on
    /// one that belongs to <paramref name="allowed"/>'s subtree.</summary>
    public bool IsFree(Vector2 point, Node? allowed = null)
    {
        var hit = _scene.Ui().Raycast(point);
        if (hit == null) return true;
        return allowed != null && (hit.Node == allowed || hit.Node.IsChildOf(allowed));
    }

    /// <summary>The node a press at <paramref name="point"/> lands on, if any.</summary>
    public Node? HitAt(Vector2 point) => _scene.Ui().Raycast(point)?.Node;

    private static bool Reachable(UiSystem ui, Button button, out Vector2 point)
    {
        var rt = button.GetComponent<RectTransform>();
        point = rt?.ScreenRect.Center ?? default;
        if (rt == null || rt.ScreenRect.Width <= 0f || rt.ScreenRect.Height <= 0f) return false;
        var hit = ui.Raycast(point);
        if (hit == null) return false;
        for (var n = hit.Node; n != null; n = n.Parent)
        {
            if (n == button.Node) return true;
            var other = n.GetComponent<Button>();
            if (other != null && other.Enabled) return false;
        }
        return false;
    }

    private void CollectButtons(UiSystem ui)
    {
        _buttons.Clear();
        var canvases = ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
            Walk(canvases[i].Node);
    }

    private void Walk(Node node)
    {
        if (!node.ActiveSelf) return;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Button b && b.IsInteractable) _buttons.Add(b);
        for (int i = 0; i < node.ChildCount; i++) Walk(node.GetChild(i));
    }
}
