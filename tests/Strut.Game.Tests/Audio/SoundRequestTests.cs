/*
 * Runs the game scene with a recording audio backend and compares what was requested with the
 * names in Sounds. Listening builds the harness with a full bank and the recorder already in
 * place, each test then drives the real loop or calls the shop directly, and Heard reduces the
 * recording to names in order. Positions, power and the saved record are set by the tests to force
 * one outcome. Each harness owns a world, so it has to be disposed when its test ends.
 */
using System.Numerics;
using System.Reflection;
using Strut.Engine;
using Strut.Game.Tests.Fixtures;
using Strut.Game.Tests.Flow;

namespace Strut.Game.Tests.Audio;

/// <summary>What the game asks to hear, through a recorder: coins, fights, the shop, a win and a loss, and the two switches.</summary>
public sealed class SoundRequestTests
{
    /// <summary>A bank with every name the game uses, each a short clip, played into a recorder.</summary>
    private static (FlowHarness Game, RecordingAudioBackend Speaker) Listening(Action<Strut.Game.Save>? saved = null)
    {
        var speaker = new RecordingAudioBackend();
        // The bank and recorder go in through prepare, which runs before the scene loads;
        // otherwise the theme requested during loading would be missed, and one test expects it
        // straight after this call.
        var game = new FlowHarness(saved, prepare: world =>
        {
            world.Audio.Load(Bank());
            world.Audio.Use(speaker);
        });
        return (game, speaker);
    }

    private static SoundBank Bank()
    {
        var bank = new SoundBank();
        // Reflection picks up each public static field, so a new name in Sounds gets a clip
        // without a change here. The cast requires those fields to hold strings.
        foreach (var field in typeof(Sounds).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var name = (string)field.GetValue(null)!;
            var clip = new AudioClip(name, 1000, new float[50], maxVoices: 4);
            // Just these three names are banked as tunes; a new tune must be added to this pattern
            // or it is loaded as a sound effect.
            if (name is Sounds.Theme or Sounds.WinJingle or Sounds.LoseSting)
            {
                bank.AddTune(clip);
            }
            else
            {
                bank.AddSound(clip);
            }
        }

        return bank;
    }

    private static string[] Heard(RecordingAudioBackend speaker) => [.. speaker.Sounds.Select(s => s.Name)];

    [Fact]
    public void A_quick_run_of_coins_pings_a_step_higher_each_time_and_a_late_coin_starts_low_again()
    {
        var (game, speaker) = Listening();
        using var _ = game;
        game.Scene.GameManager.StartGame();
        game.Loop.Step();
        var level = game.Level.Transform;
        for (var i = 0; i < 3; i++)
        {
            // The position is read afresh on each pass, because the character has walked on since
            // the last coin.
            TrackObjects.Coin(level, game.Player.Transform.Position + new Vector3(0, 1, 0.9f));
            game.Loop.Step(6);
        }

        // A second without coins ends the run, so the fourth pitch must equal the first.
        game.Loop.Seconds(1);
        TrackObjects.Coin(level, game.Player.Transform.Position + new Vector3(0, 1, 0.9f));
        game.Loop.Step(6);

        var pitches = speaker.Sounds.Where(s => s.Name == Sounds.Coin).Select(s => s.Pitch).ToArray();
        Assert.Equal(4, pitches.Length);
        Assert.True(pitches[0] < pitches[1] && pitches[1] < pitches[2], string.Join(", ", pitches));
        Assert.Equal(pitches[0], pitches[3]);
    }

    [Theory]
    [InlineData(60f, Sounds.Punch)]
    [InlineData(10f, Sounds.TakeHit)]
    public void A_fight_is_heard_at_its_blow(float power, string blow)
    {
        var (game, speaker) = Listening();
        using var _ = game;
        game.Scene.GameManager.StartGame();
        game.Loop.Step();
        // Person gives its enemy a power of 50 by default, so 60 wins the fight with a punch and
        // 10 loses it and takes the hit.
        game.Player.currentPower = power;
        TrackObjects.Person(game.Level.Transform, game.Player.Transform.Position + new Vector3(0, 0, 1), SaloonGuyType.Evil);
        game.Loop.Seconds(0.5f);
        // The sound belongs to the blow and not to the meeting: nothing after 0.5 seconds, exactly
        // one by 1.2 seconds.
        Assert.DoesNotContain(blow, Heard(speaker));
        game.Loop.Seconds(0.7f);
        Assert.Single(Heard(speaker), blow);
    }

    [Fact]
    public void The_shop_is_heard_buying_and_refusing_and_a_popup_opening()
    {
        var (game, speaker) = Listening(s => s.CoinAmount = 100);
        using var _ = game;
        var shop = game.Scene.Shop;
        shop.shopPopup.Show();
        // Item 0 costs 100 coins, which the record just covers. Item 1 costs 5 diamonds and is
        // refused, and the refusal is followed by a second popup sound.
        shop.PurchaseItem(0);
        shop.PurchaseItem(1);
        Assert.Equal([Sounds.PopupOpen, Sounds.Purchase, Sounds.Refusal, Sounds.PopupOpen], Heard(speaker));
    }

    [Theory]
    [InlineData(90f, Sounds.WinJingle)]
    [InlineData(10f, Sounds.LoseSting)]
    public void A_won_or_lost_level_ends_on_its_stinger_over_the_ducked_theme(float power, string stinger)
    {
        var (game, speaker) = Listening();
        using var _ = game;
        Assert.Equal(Sounds.Theme, speaker.Music);
        // The scene's default winning threshold is 50, so 90 ends in a win and 10 in a loss.
        game.PlayTo(power);
        game.Loop.Step();
        Assert.Contains(Sounds.FinishLine, Heard(speaker));
        // The stinger is banked as a tune yet is expected among the recorded sounds, as the last
        // of them.
        Assert.Equal(stinger, Heard(speaker)[^1]);
        Assert.Equal(AudioPlayer.DuckLevel, speaker.MusicVolume);
    }

    [Fact]
    public void Sound_off_in_the_record_silences_effects_while_the_theme_plays_on_and_music_off_the_other_way()
    {
        var (game, speaker) = Listening(s => s.IsSoundOff = true);
        // The block disposes the first world before the second harness is built.
        using (game)
        {
            game.Scene.Shop.shopPopup.Show();
            Assert.Empty(speaker.Sounds);
            Assert.Equal((Sounds.Theme, 1f), (speaker.Music, speaker.MusicVolume));
        }

        var (muted, quiet) = Listening(s => s.IsMusicOff = true);
        using (muted)
        {
            muted.Scene.Shop.shopPopup.Show();
            Assert.Equal([Sounds.PopupOpen], Heard(quiet));
            Assert.Equal(0f, quiet.MusicVolume);
        }
    }
}
