using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Rendering;

namespace PocketDash.Game;

/// <summary>Appearance of a floating text label: each time it is shown it pops from small to full size
/// and drifts upward.</summary>
public sealed class EarnLabelPop : Component
{
    public float popTime = 0.18f;
    /// <summary>Size at the start of the pop, as a fraction of the full size.</summary>
    public float startScale = 0.4f;
    /// <summary>Rise speed, units per second.</summary>
    public float riseSpeed = 0.6f;

    private TextLabel? _label;
    private float _fullSize;
    private Vector3 _rest;
    private float _t;

    protected override void Awake()
    {
        _label = GetComponent<TextLabel>();
        _fullSize = _label?.Size ?? 1f;
        _rest = Node.LocalPosition;
    }

    protected override void OnEnable()
    {
        _t = 0f;
        Apply();
    }

    protected override void Update()
    {
        _t += Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        if (_label == null) return;
        float k = popTime > 0f ? Mathf.Clamp01(_t / popTime) : 1f;
        // Overshoots slightly before settling at the full size.
        float eased = 1f + 2.2f * MathF.Pow(k - 1f, 3f) + 1.2f * MathF.Pow(k - 1f, 2f);
        _label.Size = _fullSize * (startScale + (1f - startScale) * eased);
        Node.LocalPosition = _rest + new Vector3(0f, riseSpeed * _t, 0f);
    }
}
