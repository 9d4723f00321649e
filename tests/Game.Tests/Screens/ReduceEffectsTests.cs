/*
 * Follows the reduce effects switch from a click to what moves on the play screen. The first test
 * works the button on the settings screen and reads the result in three places: the world's flag,
 * the button's word and picture, and the stored key, which a restart then reads back. The second
 * skips the screen, stores the key before the start and watches the decor, the button and the
 * particles over time.
 */
using CucumberIdle.Engine;
using CucumberIdle.Game.Tests.Play;

namespace CucumberIdle.Game.Tests.Screens;

/// <summary>The "reduce effects" switch: tried on the settings screen, kept on Save, read at the next start.</summary>
public sealed class ReduceEffectsTests
{
    private const string Switch = "Canvas/Panel/EffectsRow/ReduceEffectsButton";

    [Fact]
    public void The_switch_is_tried_at_once_kept_on_save_and_read_at_the_next_start()
    {
        using var game = GameHost.Start(PlayTestKit.Saved());
        Assert.False(game.World.ReduceEffects);
        game.Open(SettingManager.SceneName);
        Assert.Equal(SettingManager.EffectsOffLabel, game.Host.TextOf(Switch + "/Text"));
        var offFace = game.Host.SpriteOf(Switch)!.Path;

        game.Host.Click(Switch);
        Assert.True(game.World.ReduceEffects);
        Assert.Equal(SettingManager.EffectsOnLabel, game.Host.TextOf(Switch + "/Text"));
        // The face shows the state too, not only the word on it.
        Assert.NotEqual(offFace, game.Host.SpriteOf(Switch)!.Path);
        game.Host.Click(Switch);
        Assert.Equal(offFace, game.Host.SpriteOf(Switch)!.Path);
        // The clicks so far went on, off, on, so the switch is on when Cancel is pressed. Were it
        // off, the False after Cancel would prove nothing.
        game.Host.Click(Switch);
        game.Host.Click("Canvas/Panel/CancelButton");
        Assert.False(game.World.ReduceEffects);
        Assert.False(game.Store.HasKey(EffectsSetting.Key));

        game.Open(SettingManager.SceneName);
        game.Host.Click(Switch);
        game.Host.Click("Canvas/Panel/SaveButton");
        Assert.Equal(1, game.Store.GetInt(EffectsSetting.Key));

        using var again = game.Restart(TimeSpan.FromMinutes(1));
        Assert.True(again.World.ReduceEffects);
    }

    [Fact]
    public void With_effects_reduced_the_decor_the_ferver_pulse_and_the_sparkles_keep_still()
    {
        var store = PlayTestKit.Saved(field: new() { [1] = 3 }, unmet: [1]);
        // The key has to be in the store before the game starts, because the flag is read at the
        // start.
        store.SetInt(EffectsSetting.Key, 1);
        using var game = GameHost.Start(store);
        game.Play().StartFerver();
        game.Host.RunFor(TimeSpan.FromSeconds(1));
        var cloud = game.Host.Object("BackCanvas/Cloud1");
        var button = game.Host.Object("HudCanvas/FerverButton");
        var rain = game.Host.Object("GameCanvas/FerverParticle1").GetComponent<ParticleEmitter>()!;
        // Sampled one second into the fever and compared two seconds later, so equal values mean
        // no movement in between.
        var (cloudAt, buttonScale) = (cloud.LocalPosition, button.LocalScale);

        game.Host.RunFor(TimeSpan.FromSeconds(2));
        Assert.Equal(cloudAt, cloud.LocalPosition);
        Assert.Equal(buttonScale, button.LocalScale);
        Assert.Equal(0, rain.Count);
        // The rule's own state is untouched: the fever's effects are switched on as always.
        Assert.True(game.Host.IsActive("GameCanvas/FerverParticle1"));

        // The counter-check: the same objects move once the flag is cleared, so the equalities
        // above don't come from objects that stand still anyway. It also shows that the flag is
        // obeyed while the game runs.
        game.World.ReduceEffects = false;
        game.Host.RunFor(TimeSpan.FromSeconds(1));
        Assert.NotEqual(cloudAt, cloud.LocalPosition);
        Assert.True(rain.Count > 0);
    }
}
