using System.Numerics;
using PocketDash.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace PocketDash.Raylib;

/// <summary>The primary pointer from raylib: the first touch when there is one, else mouse button
/// 0, in viewport pixels (the letterbox offset taken off).</summary>
public sealed class RaylibPointer : IPointerInput
{
    private bool _wasTouching;

    public bool Pressed { get; private set; }
    public bool Held { get; private set; }
    public bool Released { get; private set; }
    public Vector2 Position { get; private set; }

    /// <summary>Reads this frame's input; <paramref name="viewport"/> is the letterboxed game area.</summary>
    public void Poll(PixelRect viewport)
    {
        bool touching = RL.GetTouchPointCount() > 0;
        if (touching || _wasTouching)
        {
            Pressed = touching && !_wasTouching;
            Released = !touching && _wasTouching;
            Held = touching;
            if (touching) Position = Letterbox.WindowToViewport(RL.GetTouchPosition(0), viewport);
            _wasTouching = touching;
            return;
        }
        Pressed = RL.IsMouseButtonPressed(MouseButton.Left);
        Released = RL.IsMouseButtonReleased(MouseButton.Left);
        Held = RL.IsMouseButtonDown(MouseButton.Left);
        Position = Letterbox.WindowToViewport(RL.GetMousePosition(), viewport);
    }
}
