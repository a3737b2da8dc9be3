using PocketDash.Engine;
using PocketDash.Engine.UI;
using PocketDash.Game;

namespace PocketDash.Game.Tests.Core;

public class SettingsPanelTests
{
    private static string State(Button button) => button.Node.Find("State")!.GetComponent<Text>()!.Value;

    private static SettingButtonManager Open(GameHarness h)
    {
        h.Tap(h.Objects.SettingsButton);
        Assert.True(h.Objects.Settings.Node.ActiveInHierarchy);
        return h.Objects.Settings;
    }

    [Fact]
    public void FreshInstallOpensWithEverySwitchOnAndDoesNotStartTheRun()
    {
        var h = new GameHarness();
        h.Step();
        Assert.False(h.Objects.Settings.Node.ActiveInHierarchy);

        var panel = Open(h);

        Assert.Equal(GameStates.MENU, GameManager.gameState);
        Assert.True(panel.isTurnMusicOn && panel.isTurnSoundOn && panel.isTurnVibrationOn);
        foreach (var b in new[] { panel.musicButton!, panel.soundButton!, panel.vibrationButton! })
        {
            Assert.Equal("ON", State(b));
            Assert.Equal(panel.onColor, b.GetComponent<Image>()!.Color);
        }

        // Presses on the open panel's backdrop do not reach the start area either.
        h.Pointer.Press(new System.Numerics.Vector2(20, 940));
        h.Step();
        Assert.Equal(GameStates.MENU, GameManager.gameState);
        h.Pointer.Release();
        h.Step();

        h.Tap(panel.closeButton!);
        Assert.False(panel.Node.ActiveInHierarchy);
        Assert.Equal(2, h.Audio.CountPlayed("EffClickUi")); // open and close; the backdrop press plays nothing
    }

    [Theory]
    [InlineData("music", "Audio_Music_Setting", 0, 1)]
    [InlineData("sound", "Audio_Sound_Setting", 0, 1)]
    [InlineData("vibration", "key_config_vibrate", 1, 0)]
    public void SwitchesPersistAcrossLaunches(string which, string key, int onValue, int offValue)
    {
        var store = new InMemorySettingsStore();
        var h = new GameHarness(store);
        h.Step();
        var panel = Open(h);
        Button Pick(SettingButtonManager p) => which switch
        {
            "music" => p.musicButton!,
            "sound" => p.soundButton!,
            _ => p.vibrationButton!,
        };

        h.Tap(Pick(panel));
        Assert.Equal(offValue, store.GetInt(key, -99));
        Assert.Equal("OFF", State(Pick(panel)));
        Assert.Equal(panel.offColor, Pick(panel).GetComponent<Image>()!.Color);

        var relaunched = new GameHarness(store);
        relaunched.Step();
        var again = Open(relaunched);
        Assert.Equal("OFF", State(Pick(again)));
        relaunched.Tap(Pick(again));
        Assert.Equal(onValue, store.GetInt(key, -99));
        Assert.Equal("ON", State(Pick(again)));
    }

    [Fact]
    public void MutedMusicStartsSilentlyAndBecomesAudibleWhenSwitchedOn()
    {
        var store = new InMemorySettingsStore();
        store.SetInt("Audio_Music_Setting", 1);
        var h = new GameHarness(store);
        h.Step();
        var audio = h.Objects.AudioManager;
        audio.PlayMusic("CrowdCheering", 1f, true);
        int voice = audio.musicSource!.MainVoice;
        Assert.Equal(0f, h.Audio.GetVoiceVolume(voice));

        var panel = Open(h);
        Assert.Equal("OFF", State(panel.musicButton!));
        h.Tap(panel.musicButton!);
        Assert.Equal(1f, h.Audio.GetVoiceVolume(voice));
    }

    [Fact]
    public void SoundSwitchedOffSilencesLaterEffects()
    {
        var h = new GameHarness();
        h.Step();
        var panel = Open(h);
        h.Tap(panel.soundButton!);
        h.Objects.AudioManager.PlayOneShot("Victory", 1f);
        var victory = h.Audio.Played.Last(p => p.ClipName == "Victory");
        Assert.Equal(0f, h.Audio.GetVoiceVolume(victory.Voice));
    }

    [Fact]
    public void StartAreaStartsTheRunOnceOnPressDown()
    {
        var h = new GameHarness();
        h.Step();
        h.Game.ResetGame();
        h.Game.ResetGame();
        var start = h.Objects.MenuUI.startButton!;
        h.Scene.Ui().LayoutNow();
        h.Pointer.Press(start.GetComponent<RectTransform>()!.ScreenRect.Center);
        h.Step();
        Assert.Equal(GameStates.INGAME, GameManager.gameState);
        Assert.True(h.Shown(ScreenName.INGAME));
        Assert.False(start.Node.ActiveSelf);
        Assert.Equal(1, h.Audio.CountPlayed("EffClickUi"));
    }
}
