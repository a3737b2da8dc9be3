using PocketDash.Engine;
using PocketDash.Engine.Rendering;
using PocketDash.Engine.Tweens;

namespace PocketDash.Game;

public enum Type_vibreate
{
    Vib_Max = 0,
    Vib_Error = 1,
    Vib_Success = 2,
    Vib_Waring = 3,
    Vib_Light = 4,
    Vib_Medium = 5,
    Vib_Heavy = 6,
    Vib_Min = 7,
}

/// <summary>
/// The device bridge: identifiers of the device and the few device services the game asks for.
/// The desktop has no native plugin: the identifiers come from the last stored values, and
/// vibration and the store review have no effect beyond the log.
/// </summary>
public sealed class GameHelper : Component
{
    public const string CountryDefault = "default";

    public static GameHelper? Instance;

    public string deviceid = "";
    public string countryCode = "";
    public string languageCode = CountryDefault;
    public string AdsIdentify = "";
    public bool isAlowShowOpen = true;

    protected override void Awake()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed) return;
        Instance = this;
        var prefs = PlayerPrefsBase.Instance();
        countryCode = prefs.getString("mem_countryCode", "");
        languageCode = prefs.getString("mem_languageCode", CountryDefault);
        AdsIdentify = prefs.getString("key_ads_identify", "");
        if (AdsIdentify.StartsWith("00000000-0000", StringComparison.Ordinal)) AdsIdentify = "";
        if (languageCode.Length == 0) languageCode = CountryDefault;
        isAlowShowOpen = true;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Vibrates while the vibration switch "key_config_vibrate" is on. The desktop has no
    /// vibrator: it answers with a short, subtle jolt of the camera's field of view instead.</summary>
    public static void Vibrate(Type_vibreate type)
    {
        if (PlayerPrefsBase.Instance().getInt("key_config_vibrate", 1) == 0) return;
        SdkUtil.logd(VibrateLine(type));
        var (amplitude, milliseconds) = VibrationOf(type);
        Instance?.JoltCamera(amplitude, milliseconds / 1000f);
    }

    private static readonly Dictionary<Type_vibreate, string> VibrateLines = new();

    // Robberies vibrate again and again: the line of each kind is made once.
    private static string VibrateLine(Type_vibreate type)
    {
        if (!VibrateLines.TryGetValue(type, out var line)) VibrateLines[type] = line = "davez: vibrate " + type;
        return line;
    }

    /// <summary>Amplitude (1-255, -1 the default strength) and duration in milliseconds of a vibration.</summary>
    public static (int amplitude, int milliseconds) VibrationOf(Type_vibreate type) => type switch
    {
        Type_vibreate.Vib_Max => (100, 200),
        Type_vibreate.Vib_Error => (-1, 70),
        Type_vibreate.Vib_Success => (-1, 60),
        Type_vibreate.Vib_Waring => (-1, 50),
        Type_vibreate.Vib_Light => (70, 40),
        Type_vibreate.Vib_Medium => (85, 55),
        Type_vibreate.Vib_Heavy => (100, 70),
        _ => (60, 35),
    };

    /// <summary>Field-of-view dip, in degrees, of a vibration at full amplitude (255).</summary>
    public const float JoltDegreesAtFull = 3f;

    private Camera? _joltCamera;
    // The running jolt: the camera it narrows, its view at rest, the dip, the length of one way
    // (in and out take one each) and the real time played. Stepped here rather than by a tween,
    // since a jolt comes with every robbery.
    private Camera? _joltTarget;
    private float _joltRest;
    private float _joltDip;
    private float _joltHalf;
    private float _joltElapsed;
    private bool _jolting;

    /// <summary>A jolt of the camera's view is running.</summary>
    public bool IsJolting => _jolting;

    /// <summary>Narrows the camera's view a little and back over <paramref name="seconds"/> of real time.</summary>
    public void JoltCamera(int amplitude, float seconds)
    {
        // A new jolt puts the view back at rest first.
        if (_jolting) EndJolt();
        if (_joltCamera == null || _joltCamera.IsDestroyed) _joltCamera = Scene.FindObjectOfType<Camera>();
        if (_joltCamera == null) return;
        _joltTarget = _joltCamera;
        _joltRest = _joltTarget.FieldOfView;
        _joltDip = JoltDegreesAtFull * (amplitude < 0 ? 128 : amplitude) / 255f;
        _joltHalf = Math.Max(seconds, 0.02f) * 0.5f;
        _joltElapsed = 0f;
        _jolting = true;
    }

    // After the frame's updates, so a jolt asked for in an update moves the view in that same frame.
    protected override void LateUpdate()
    {
        if (!_jolting) return;
        _joltElapsed += Time.UnscaledDeltaTime;
        if (_joltElapsed >= 2f * _joltHalf) { EndJolt(); return; }
        // In with an OutQuad ease, then the same way back out.
        float f = _joltElapsed < _joltHalf ? _joltElapsed / _joltHalf : 2f - _joltElapsed / _joltHalf;
        if (_joltTarget != null && !_joltTarget.IsDestroyed)
            _joltTarget.FieldOfView = _joltRest - _joltDip * Easing.Evaluate(Ease.OutQuad, f);
    }

    protected override void OnDisable()
    {
        if (_jolting) EndJolt();
    }

    private void EndJolt()
    {
        _jolting = false;
        if (_joltTarget != null && !_joltTarget.IsDestroyed) _joltTarget.FieldOfView = _joltRest;
    }

    /// <summary>Opens the store-rating flow.</summary>
    public static bool rate()
    {
        appReview();
        return true;
    }

    public static void appReview() => SdkUtil.logd("davez: app review");
}
