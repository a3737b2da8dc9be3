using PocketDash.Engine;
using PocketDash.Engine.UI;

namespace PocketDash.Game;

/// <summary>
/// The settings panel: rate the game, and the music, sound and vibration switches. Music and sound
/// are kept as the audio mute switches, vibration under "key_config_vibrate"; all three persist.
/// A switch shows its state on its button: the on or off picture and colour, and an "ON"/"OFF" text
/// in the button's "State" child.
/// </summary>
public sealed class SettingButtonManager : Component
{
    public const string VibrateKey = "key_config_vibrate";

    public Sprite? onSprite, offSprite;
    public Button? musicButton, soundButton, vibrationButton, rattingButton;
    public bool isTurnMusicOn = true, isTurnSoundOn = true, isTurnVibrationOn = true;

    /// <summary>Colours of a switch that is on and off (with the pictures above).</summary>
    public Color onColor = Color.Green, offColor = Color.Gray;
    /// <summary>Closes the panel.</summary>
    public Button? closeButton;

    protected override void Awake()
    {
        rattingButton?.OnClick.AddListener(OnClickButtonRaiting);
        musicButton?.OnClick.AddListener(OnClickButtonMusic);
        soundButton?.OnClick.AddListener(OnClickButtonSound);
        vibrationButton?.OnClick.AddListener(OnClickButtonVibrate);
        closeButton?.OnClick.AddListener(Close);

        isTurnMusicOn = PlayerPrefsUtil.AudioMusicSetting == 0;
        ShowSwitch(musicButton, isTurnMusicOn);
        isTurnSoundOn = PlayerPrefsUtil.AudioSoundSetting == 0;
        ShowSwitch(soundButton, isTurnSoundOn);
        isTurnVibrationOn = PlayerPrefsBase.Store.GetInt(VibrateKey, 1) == 1;
        ShowSwitch(vibrationButton, isTurnVibrationOn);
    }

    /// <summary>Opens the panel (from the menu's settings button).</summary>
    public void Open()
    {
        Click();
        Node.SetActive(true);
    }

    public void Close()
    {
        Click();
        Node.SetActive(false);
    }

    public void OnClickButtonRaiting()
    {
        Click();
        GameHelper.rate();
    }

    public void OnClickButtonMusic()
    {
        Click();
        isTurnMusicOn = !isTurnMusicOn;
        PlayerPrefsUtil.AudioMusicSetting = isTurnMusicOn ? 0 : 1;
        ShowSwitch(musicButton, isTurnMusicOn);
        AudioManager.Instance?.settingMusic(isTurnMusicOn ? 1f : 0f);
    }

    public void OnClickButtonSound()
    {
        Click();
        isTurnSoundOn = !isTurnSoundOn;
        PlayerPrefsUtil.AudioSoundSetting = isTurnSoundOn ? 0 : 1;
        ShowSwitch(soundButton, isTurnSoundOn);
        AudioManager.Instance?.settingSound(isTurnSoundOn ? 1f : 0f);
    }

    public void OnClickButtonVibrate()
    {
        Click();
        isTurnVibrationOn = !isTurnVibrationOn;
        PlayerPrefsBase.Store.SetInt(VibrateKey, isTurnVibrationOn ? 1 : 0);
        ShowSwitch(vibrationButton, isTurnVibrationOn);
    }

    private static void Click() => AudioManager.Instance?.PlayOneShot("EffClickUi", 1f);

    private void ShowSwitch(Button? button, bool on)
    {
        if (button == null) return;
        var image = button.GetComponent<Image>();
        if (image != null)
        {
            var sprite = on ? onSprite : offSprite;
            if (sprite != null) image.Sprite = sprite;
            image.Color = on ? onColor : offColor;
        }
        var state = button.Node.Find("State")?.GetComponent<Text>();
        if (state != null) state.Value = on ? "ON" : "OFF";
    }
}
