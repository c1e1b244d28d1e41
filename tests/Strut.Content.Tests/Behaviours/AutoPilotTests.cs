using Strut.Content.Tests.Scenes;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content.Tests.Behaviours;

/// <summary>The bot beside a player: it waits on each page as it would had it got there itself.</summary>
public sealed class AutoPilotTests
{
    [Theory]
    [InlineData(Key.R)]
    [InlineData(Key.Space)]
    public void A_day_the_player_moves_on_to_shows_its_start_page_for_the_bots_whole_start_delay(Key key)
    {
        using var game = new GameRun(autoplay: true).InGame();
        game.Loop.Until(() => game.GameManager.CurrentState is GameManager.GameState.Win or GameManager.GameState.Lose, 80, "the first level's end page");

        // Part of the bot's wait on the end page, then the player goes on to the next day first.
        game.Loop.Seconds(1.5f);
        game.World.Input.TapKey(key);
        game.Loop.Step();
        Assert.Equal(GameManager.GameState.Idle, game.GameManager.CurrentState);

        game.Loop.Seconds(0.4f);
        Assert.Equal(GameManager.GameState.Idle, game.GameManager.CurrentState);
        game.Loop.Until(() => game.GameManager.CurrentState == GameManager.GameState.Gameplay, 1, "the bot to start the next day");
    }

    [Fact]
    public void The_bot_leaves_a_popup_open_over_a_page_alone_and_goes_on_only_once_it_is_closed()
    {
        using var game = new GameRun(autoplay: true).InGame();
        var shop = UIManager.Instance.AppearancePanel;
        shop.Show();
        game.Loop.Seconds(3);
        Assert.Equal(GameManager.GameState.Idle, game.GameManager.CurrentState);

        shop.Hide();
        game.Loop.Seconds(0.4f);
        Assert.Equal(GameManager.GameState.Idle, game.GameManager.CurrentState);
        game.Loop.Until(() => game.GameManager.CurrentState == GameManager.GameState.Gameplay, 1, "the bot to start the run");
    }
}
