/*
 * Tests the volume sliders and the clear button of the settings screen. The volume tests press a
 * slider at a share of its track and follow the value to the audio sources at once, and to the
 * store only on Save. Sliders count from 0 to 100, while sources and store use 0 to 1. The last
 * test lays the clear screen over the settings and checks which of the two receives touches.
 */
using System.Numerics;
using CucumberIdle.Engine;

namespace CucumberIdle.Game.Tests.Screens;

public sealed class SettingScreenTests
{
    private const string Bgm = "Canvas/Panel/BgmRow/BgmSlider";
    private const string Se = "Canvas/Panel/SeRow/SeSlider";
    private const string ClearButton = "Canvas/Panel/GameClearSceneButton";
    private const string Save = "Canvas/Panel/SaveButton";
    private const string Cancel = "Canvas/Panel/CancelButton";

    /// <summary>
    /// A null leaves the key out of the store altogether, which is how the tests reach the default
    /// volume.
    /// </summary>
    private static MemoryPreferenceStore StoreWith(float? bgm = null, float? se = null)
    {
        var store = GameHost.Returning();
        if (bgm is { } b) store.SetFloat(Constants.KEYS.BGM_VOLUME, b);
        if (se is { } s) store.SetFloat(Constants.KEYS.SE_VOLUME, s);
        return store;
    }

    private static Slider SliderAt(GameHost game, string path) => game.Host.Object(path).GetComponent<Slider>()!;

    /// <summary>Presses the slider's track at a share of its length, as a player would.</summary>
    private static void PressAt(GameHost game, string path, float share)
    {
        // A share of 0.25 on a track starting at 100 and 200 wide presses at 150, halfway up its
        // height. Press and release are queued together and handled in one step.
        var r = game.Host.Object(path).WorldRect;
        var p = new Vector2(r.X + share * r.Width, r.Y + r.Height / 2);
        game.World.Input.QueuePress(p);
        game.World.Input.QueueRelease(p);
        game.Host.Step();
    }

    /// <summary>
    /// The first case stores nothing and must open at the default of 50; the second shows stored
    /// 0.2 and 1 as 20 and 100.
    /// </summary>
    [Theory]
    [InlineData(null, null, 50f, 50f)]
    [InlineData(0.2f, 1f, 20f, 100f)]
    public void The_sliders_open_at_the_volumes_heard(float? bgm, float? se, float bgmShown, float seShown)
    {
        using var game = GameHost.Start(StoreWith(bgm, se));
        game.Open("SettingScene");
        Assert.Equal(bgmShown, SliderAt(game, Bgm).Value, 3);
        Assert.Equal(seShown, SliderAt(game, Se).Value, 3);
        // The shown value must agree with the volume being played, not only with the store.
        Assert.Equal(bgmShown, GameManager.bgmAudioSource!.Volume * 100f, 3);
        Assert.Equal(((int)bgmShown).ToString(), game.Host.TextOf("Canvas/Panel/BgmRow/Value"));
        Assert.False(game.Host.IsActive(ClearButton));
    }

    [Theory]
    [InlineData(null, 0.5f)]
    [InlineData(0.8f, 0.8f)]
    public void A_moved_slider_is_heard_at_once_and_cancel_returns_to_the_stored_volume(float? stored, float afterCancel)
    {
        using var game = GameHost.Start(StoreWith(stored, stored));
        game.Open("SettingScene");
        // 0.25 and 0.9 differ from both 0.5 and 0.8, so a Cancel that restored nothing would be
        // noticed.
        PressAt(game, Bgm, 0.25f);
        PressAt(game, Se, 0.9f);
        Assert.Equal(0.25f, GameManager.bgmAudioSource!.Volume, 2);
        Assert.Equal(0.9f, GameManager.seAudioSource!.Volume, 2);
        // Moving a slider must not write: with nothing stored, the key is still missing.
        Assert.Equal(stored.HasValue, game.Store.HasKey(Constants.KEYS.BGM_VOLUME));

        game.Host.Click(Cancel);
        game.Host.Step();
        Assert.Equal(afterCancel, GameManager.bgmAudioSource.Volume, 3);
        Assert.Equal(afterCancel, GameManager.seAudioSource.Volume, 3);
        // Cancel goes back to 0.5 without storing it, so a player who never saved still has no
        // key.
        Assert.Equal(stored.HasValue, game.Store.HasKey(Constants.KEYS.BGM_VOLUME));
        Assert.DoesNotContain("SettingScene", game.Host.LoadedSceneNames);
    }

    /// <summary>
    /// Both ends of the range are tried. With 0 the saved silence must come back as 0 and not be
    /// taken for a missing value, which would play at 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void Save_stores_the_volumes_at_once_and_the_next_start_plays_at_them(float share)
    {
        using var game = GameHost.Start(StoreWith());
        game.Open("SettingScene");
        PressAt(game, Bgm, share);
        PressAt(game, Se, share);
        int persisted = game.Store.PersistCount;
        game.Host.Click(Save);
        game.Host.Step();

        Assert.DoesNotContain("SettingScene", game.Host.LoadedSceneNames);
        // Compared without a tolerance, so a press on either end must give exactly 0 or 1.
        Assert.Equal(share, game.Store.Raw(Constants.KEYS.BGM_VOLUME));
        Assert.Equal(share, game.Store.Raw(Constants.KEYS.SE_VOLUME));
        Assert.True(game.Store.PersistCount > persisted, "the volumes were left waiting for a later save");

        using var again = game.Restart(TimeSpan.FromMinutes(1));
        Assert.Equal(share, GameManager.bgmAudioSource!.Volume);
        Assert.Equal(share, GameManager.seAudioSource!.Volume);
    }

    [Fact]
    public void Once_cleared_the_button_opens_the_clear_screen_over_the_settings_which_stay_beneath()
    {
        var store = StoreWith();
        // Without this flag the clear button is inactive, as the first test asserts.
        store.SetInt(Constants.KEYS.IS_GAME_CLEARED, 1);
        using var game = GameHost.Start(store);
        game.Open("SettingScene");
        Assert.True(game.Host.IsActive(ClearButton));

        game.Host.Click(ClearButton);
        game.Host.Step(2);
        Assert.Contains(CompleteManager.SceneName, game.Host.LoadedSceneNames);
        Assert.Contains("SettingScene", game.Host.LoadedSceneNames);
        // The clear screen is the one seen and touched, not hidden under the settings.
        var close = game.Host.Object("CompleteCanvas/Root/CloseButton");
        // The hit may land on a child of the button, such as its label, so the search goes up to
        // the Button that owns it.
        Assert.Equal(close, game.Host.HitAt("CompleteCanvas/Root/CloseButton")!.GetComponentInParent<Button>()!.GameObject);
        // Save still lies at this point beneath the clear screen, so the hit must belong to the
        // upper scene.
        Assert.Equal(CompleteManager.SceneName, game.Host.HitAt(Save)!.Scene!.Name);

        game.Host.Click("CompleteCanvas/Root/CloseButton");
        game.Host.Step(2);
        Assert.DoesNotContain(CompleteManager.SceneName, game.Host.LoadedSceneNames);
        // With the clear screen gone the same point reaches the settings again, and Save below
        // still closes them.
        Assert.Equal("SettingScene", game.Host.HitAt(Save)!.Scene!.Name);
        game.Host.Click(Save);
        game.Host.Step();
        Assert.DoesNotContain("SettingScene", game.Host.LoadedSceneNames);
    }
}
