using System.Numerics;
using PocketDash.Engine.UI;

namespace PocketDash.Engine.Tests.UI;

public class PointerRoutingTests
{
    // Canvas units -> pixels at 540 x 960 is a factor 0.5: a button centred at (540, 960) units sits at (270, 480) px.
    private readonly UiFixture _f = new();
    private readonly List<string> _clicks = new();

    private Button Button(string name, float cx, float cy, float w = 400, float h = 200, Node? parent = null)
        => _f.AddButton(parent ?? _f.Canvas.Node, name, new Vector2(cx, cy), new Vector2(w, h), _clicks);

    [Fact]
    public void LaterSiblingOnTopTakesTheClick()
    {
        Button("under", 540, 960);
        var over = Button("over", 640, 960);
        _f.Step();
        _f.Tap(290, 480);                  // inside both
        _f.Tap(200, 480);                  // inside "under" only
        Assert.Equal(new[] { "over", "under" }, _clicks);

        over.Node.SetActive(false);        // inactive buttons are skipped
        _f.Tap(290, 480);
        Assert.Equal("under", _clicks[^1]);
    }

    [Fact]
    public void NonInteractableButtonBlocksWithoutClicking()
    {
        Button("under", 540, 960);
        var over = Button("over", 540, 960);
        over.Interactable = false;
        _f.Step();
        _f.Tap(270, 480);
        Assert.Empty(_clicks);
        Assert.True(_f.Ui.PressCapturedByUi == false); // released and settled
    }

    [Fact]
    public void ClickNeedsPressAndReleaseOverTheSameButton()
    {
        Button("a", 300, 960, 300, 200);
        Button("b", 800, 960, 300, 200);
        _f.Step();
        _f.Press(150, 480);                // on a
        _f.Pointer.MoveTo(new Vector2(270, 480)); // between the two
        _f.Release();
        _f.Press(150, 480);                // on a, released on b
        _f.Pointer.MoveTo(new Vector2(400, 480));
        _f.Release();
        _f.Press(5, 5);                    // on nothing, released on a
        _f.Pointer.MoveTo(new Vector2(150, 480));
        _f.Release();
        Assert.Empty(_clicks);
        _f.Tap(150, 480);
        Assert.Equal(new[] { "a" }, _clicks);
    }

    [Fact]
    public void PointerDownHandlerFiresOnPressNotRelease()
    {
        var area = UiFactory.CreateImage(_f.Canvas.Node, "start", Color.Clear);
        area.GetComponent<RectTransform>()!.SetStretch();
        var handler = area.Node.AddComponent<PointerDownHandler>();
        int downs = 0, ups = 0;
        handler.OnPointerDown.AddListener(() => downs++);
        handler.OnPointerUp.AddListener(() => ups++);
        _f.Step();
        _f.Press(100, 100);
        Assert.Equal((1, 0), (downs, ups));
        _f.Step();
        Assert.Equal((1, 0), (downs, ups));
        _f.Release();
        Assert.Equal((1, 1), (downs, ups));
    }

    [Fact]
    public void LabelOverButtonPassesTheClickToTheButton()
    {
        var b = Button("b", 540, 960);
        var label = b.GetComponentInChildren<Text>();
        Assert.Null(label);
        var text = UiFactory.CreateText(b.Node, "label", "Go");
        text.RaycastTarget = true;
        text.GetComponent<RectTransform>()!.SetStretch();
        _f.Step();
        _f.Tap(270, 480);
        Assert.Equal(new[] { "b" }, _clicks);
    }

    [Fact]
    public void HigherSortOrderCanvasIsOnTopWhateverTheCreationOrder()
    {
        var popup = UiFactory.CreateCanvas(_f.Scene, "Popup", sortOrder: 10);
        Button("popup", 540, 960, parent: popup.Node);
        var back = UiFactory.CreateCanvas(_f.Scene, "Back", sortOrder: -1);
        Button("back", 540, 960, parent: back.Node);
        Button("main", 540, 960);
        _f.Step();
        _f.Tap(270, 480);
        Assert.Equal(new[] { "popup" }, _clicks);
    }

    [Fact]
    public void CanvasGroupCanLetPressesThroughOrLockButtons()
    {
        Button("under", 540, 960);
        var panel = UiFactory.CreateElement(_f.Canvas, "panel").SetStretch();
        var group = panel.Node.AddComponent<CanvasGroup>();
        Button("panelButton", 540, 960, parent: panel.Node);
        _f.Step();

        group.Interactable = false;        // blocks, but its button does not click
        _f.Tap(270, 480);
        Assert.Empty(_clicks);

        group.BlocksRaycasts = false;      // the panel is looked through
        _f.Tap(270, 480);
        Assert.Equal(new[] { "under" }, _clicks);
    }

    [Fact]
    public void MaskedOutPartOfAListDoesNotCatchThePointer()
    {
        var window = UiFactory.CreateElement(_f.Canvas, "window").SetCentered(new Vector2(400, 400));
        window.Node.AddComponent<RectMask>();
        var content = UiFactory.CreateElement(window, "content").SetStretch();
        Button("row", 200, 800, 400, 1600, parent: content.Node); // taller than the window
        _f.Step();
        _f.Tap(270, 480);                  // inside the window
        _f.Tap(270, 150);                  // on the row, outside the window
        Assert.Equal(new[] { "row" }, _clicks);
    }

    [Fact]
    public void ThrowingHandlerIsLoggedAndRoutingGoesOn()
    {
        var b = Button("b", 540, 960);
        b.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.OnClick.AddListener(() => _clicks.Add("after"));
        _f.Step();
        _f.Tap(270, 480);
        _f.Tap(270, 480);
        Assert.Equal(new[] { "b", "after", "b", "after" }, _clicks);
        Assert.Equal(2, _f.Log.Errors.Count);
        Assert.Contains("boom", _f.Log.Errors[0]);
    }

    private sealed class Steering : Component
    {
        public readonly List<bool> Captured = new();
        protected internal override void Update() => Captured.Add(UiSystem.Of(Scene).PressCapturedByUi);
    }

    [Fact]
    public void PressOnButtonIsCapturedUntilReleasePressOnEmptySpaceIsNot()
    {
        var b = Button("b", 540, 960);
        var steering = _f.Scene.CreateNode("player").AddComponent<Steering>();
        _f.Step();
        _f.Press(270, 480);
        Assert.True(b.Pressed);
        _f.Step();                          // held
        _f.Release();
        _f.Step();
        _f.Press(20, 20);                   // empty space
        _f.Release();
        Assert.Equal(new[] { false, true, true, true, false, false, false }, steering.Captured);
        Assert.Equal(new[] { "b" }, _clicks);
        Assert.False(b.Pressed);
    }

    [Fact]
    public void ClonedButtonKeepsItsOwnListeners()
    {
        var template = UiFactory.CreateButton(new Node("templates"), "row", Color.White);
        template.OnClick.AddListener(() => _clicks.Add("shared"));
        var copy = _f.Scene.Instantiate(template.Node, _f.Canvas.Node).GetComponent<Button>()!;
        copy.GetComponent<RectTransform>()!.SetStretch();
        copy.OnClick.AddListener(() => _clicks.Add("copy"));
        Assert.Equal(1, template.OnClick.ListenerCount);
        _f.Step();
        _f.Tap(270, 480);
        Assert.Equal(new[] { "shared", "copy" }, _clicks);
    }
}
