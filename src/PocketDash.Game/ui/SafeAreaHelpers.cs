using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.UI;

namespace PocketDash.Game;

/// <summary>Moves its object clear of a cut-out once, when it starts: with <see cref="posAdjust"/> set
/// it is raised by the safe area's top edge; otherwise it is lowered by two thirds of the strip above
/// the safe area.</summary>
public sealed class SafeAreaAdjust : Component
{
    public int posAdjust;

    protected override void Start()
    {
        var screen = Scene.Services.TryGet<ScreenInfo>();
        if (screen == null) return;
        float top = SafeArea.BottomLeftPixels(screen).YMax;
        var p = Node.LocalPosition;
        p.Y += posAdjust != 0 ? top : -(screen.Height - top) * 2f / 3f;
        Node.LocalPosition = p;
    }
}

/// <summary>Makes its object's top follow the top of the safe area, once, when it starts.</summary>
public sealed class CanvasPropertyOverrider : Component
{
    public bool isSafeCanvas = true;

    protected override void Start()
    {
        if (!isSafeCanvas) return;
        var screen = Scene.Services.TryGet<ScreenInfo>();
        var rect = GetComponent<RectTransform>();
        if (screen == null || rect == null || screen.Height <= 0) return;
        rect.AnchorMax = new Vector2(1f, SafeArea.BottomLeftPixels(screen).YMax / screen.Height);
    }
}
