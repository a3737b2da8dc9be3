using System.Numerics;
using PocketDash.Engine.UI;

namespace PocketDash.Engine.Tests.UI;

/// <summary>A headless scene with a 540 x 960 viewport, a scripted pointer and one 1080 x 1920 canvas.</summary>
internal sealed class UiFixture
{
    public readonly Scene Scene;
    public readonly ScreenInfo Screen = new() { Width = 540, Height = 960, SafeArea = (0, 0, 540, 960) };
    public readonly ScriptedPointer Pointer = new();
    public readonly RecordingLog Log = new();
    public readonly Canvas Canvas;

    public UiFixture(float match = 0.5f)
    {
        Scene = new Scene(Log);
        Scene.Services.Set(Screen);
        Scene.Services.Set<IPointerInput>(Pointer);
        Canvas = UiFactory.CreateCanvas(Scene, "Canvas", 0, match);
    }

    public UiSystem Ui => UiSystem.Of(Scene);

    public void Step()
    {
        Scene.Step(1f / 60f);
        Pointer.EndFrame();
    }

    public void Press(float x, float y) { Pointer.Press(new Vector2(x, y)); Step(); }
    public void Release() { Pointer.Release(); Step(); }
    public void Tap(float x, float y) { Press(x, y); Release(); }

    /// <summary>A button at a canvas position (centre, units) and size, with a click counter.</summary>
    public Button AddButton(Node parent, string name, Vector2 centre, Vector2 size, List<string> clicks)
    {
        var b = UiFactory.CreateButton(parent, name, Color.White);
        b.GetComponent<RectTransform>()!.SetAnchor(Vector2.Zero, size, centre);
        b.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        b.OnClick.AddListener(() => clicks.Add(name));
        return b;
    }
}

internal sealed class RecordingLog : ILog
{
    public readonly List<string> Errors = new();
    public void Info(string message) { }
    public void Warn(string message) { }
    public void Error(string message) => Errors.Add(message);
    public void Debug(string message) { }
}
