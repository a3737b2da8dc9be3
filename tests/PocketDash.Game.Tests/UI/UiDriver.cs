using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.UI;

namespace PocketDash.Game.Tests.UI;

/// <summary>Presses and releases held over frames, on laid-out UI elements, through the scene's scripted pointer.</summary>
internal static class UiDriver
{
    public static Vector2 CenterOf(Component element)
    {
        var rt = element.Node.GetComponent<RectTransform>()!;
        Assert.True(rt.IsLaidOut, element.Node.Name + " is not laid out");
        return rt.ScreenRect.Center;
    }

    public static void Press(GameHarness h, Vector2 at)
    {
        h.Pointer.Press(at);
        h.Step();
    }

    public static void Release(GameHarness h)
    {
        h.Pointer.Release();
        h.Step();
    }
}
