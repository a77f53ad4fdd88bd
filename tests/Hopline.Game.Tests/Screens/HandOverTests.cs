using Hopline.Engine.Core;
using Hopline.Engine.UI;
using Hopline.Game.Gameplay;
using Hopline.Game.Screens;

namespace Hopline.Game.Tests.Screens;

/// <summary>
/// Every way a play hands over, followed as a player would (taking the way forward each screen offers), ends in
/// a play or at the menu with the next song waiting: nothing holds the player.
/// </summary>
[Collection(ScreensCollection.Name)]
public sealed class HandOverTests
{
    public enum Way
    {
        FirstFinishedSong,
        FinishedSong,
        CardDraw,
        Fall,
        PauseExit,
        Travel,
        TravelAgain,
        ThirdCat,
        SecondTrial,
    }

    [Theory]
    [InlineData(Way.FirstFinishedSong)]
    [InlineData(Way.FinishedSong)]
    [InlineData(Way.CardDraw)]
    [InlineData(Way.Fall)]
    [InlineData(Way.PauseExit)]
    [InlineData(Way.Travel)]
    [InlineData(Way.TravelAgain)]
    [InlineData(Way.ThirdCat)]
    [InlineData(Way.SecondTrial)]
    public void Every_hand_over_of_a_play_leads_to_a_play_or_the_menu(Way way)
    {
        using var f = new ScreenFixture();
        f.Content.WriteSteadyChart(9001, 5f);
        f.Content.WriteSteadyChart(9002, 5f);
        var travel = way is Way.Travel or Way.TravelAgain;
        if (travel)
        {
            // The Travel rotation's songs; no rank server answers, so the Travel screen works without its list.
            f.Content.WriteCatalogue(
                (9001, "Test Song", "1_0_0", 1, 0),
                (9002, "Second Song", "1_0_0", 1, 0),
                (2000, "Travel 0", "1_0_0", 1, 1),
                (2001, "Travel 1", "1_0_0", 1, 1));
            f.Content.WriteSteadyChart(2000, 5f);
            f.Content.WriteSteadyChart(2001, 5f);
        }

        f.Create(menuOpensFirstSong: true, firstSong: 9001);
        f.Store.SetInt("PlayCount", 3);
        f.Store.SetInt("PlayPassCount", way switch
        {
            Way.FirstFinishedSong => 0,
            Way.CardDraw => 2,
            Way.ThirdCat => 4,
            _ => 1,
        });
        if (way == Way.SecondTrial)
        {
            // The trial that the next play opens offers only the video: the player leaves it for the menu.
            f.Store.SetInt("IsShowTrySceneLayer", 1);
        }
        if (way == Way.FirstFinishedSong)
        {
            // No outfit left to draw, so the first finished song goes straight to its results.
            foreach (var career in Hopline.Game.Data.CareerEntity.getInstance().list.Where(c => c.unlockType == 1))
            {
                Hopline.Game.Data.GameData.unlockCareer(career.id);
            }
        }

        f.Frames(1);
        Assert.True(f.WaitFor(() => GameLayer.live is { IsAudioReady: true }));
        var played = GameLayer.live!;
        if (travel)
        {
            GameLoadLayer.clearPlay();
            played = GameLoadLayer.openLevel(2000, GameLayer.GameMode.Travel)!;
            f.Frames(1);
        }

        Assert.True(played.startGame());
        f.Frames(30);
        switch (way)
        {
            case Way.Fall:
                played.gameOver(true);
                break;
            case Way.PauseExit:
                GameUILayer.live!.onClickPause();
                f.Frames(2);
                GamePauseLayer.live!.onClickExit();
                break;
            default:
                played.isEnd = true;
                played.gameOver(true);
                break;
        }

        Assert.True(TakeTheWayForward(f, played, way), "the player was held: " + string.Join(" | ", f.LogLines.TakeLast(12)));
        var opened = way switch
        {
            Way.FinishedSong or Way.SecondTrial => "TrySceneLayer",
            Way.ThirdCat => "ThirdRoleLayer",
            Way.Travel or Way.TravelAgain => "ActivityLayer",
            _ => null,
        };
        if (opened != null)
        {
            Assert.Contains("----LayerManager.showLayer------" + opened, f.LogLines);
        }

        if (travel)
        {
            // Back at the menu over the next Normal song, or in the next Travel song of the rotation.
            Assert.Contains("获取排行榜失败", f.LogLines);
            Assert.Equal(way == Way.TravelAgain ? GameLayer.GameMode.Travel : GameLayer.GameMode.Normal, GameLayer.live!.gameMode);
            Assert.Equal(way == Way.TravelAgain ? 2001 : MainLayer.getNextSong(), GameLayer.live.songListData!.id);
        }
    }

    /// <summary>Steps on, pressing each screen's way forward, until a new play runs or waits behind the menu.</summary>
    private static bool TakeTheWayForward(ScreenFixture f, GameLayer played, Way how)
    {
        for (var i = 0; i < 60 * 60; i++)
        {
            var level = GameLayer.live;
            if (level != null && level != played && !level.IsGameOverCalled
                && (level.gameState == GameLayer.GameState.Gaming || (level.gameState == GameLayer.GameState.WaitStart && MainLayer.live!.isShow && OnlyTheMenuIsOpen(f))))
            {
                return true;
            }

            // The scene trial's free start (or its close once only the video is offered), the ticket panel's
            // close, then the results screen's next-song button, the Travel screen's close (or its play); the card
            // draw opens an egg by itself and the third cat's screen sends its boxes and closes by itself.
            if (i % 30 == 29)
            {
                if (ActivityLayer.live is { } travel)
                {
                    f.Tap(ScreenFixture.CentreOf((how == Way.TravelAgain ? travel.btn_play : travel.btn_close)!.SceneObject));
                    f.Frames(1);
                    continue;
                }

                if (Hopline.Game.Player.TrySceneLayer.live is { } trial)
                {
                    var way = trial.btn_free is { ActiveInHierarchy: true } free ? free : ButtonOf(trial.SceneObject, "onClickClose");
                    if (way != null)
                    {
                        f.Tap(ScreenFixture.CentreOf(way));
                    }

                    f.Frames(1);
                    continue;
                }

                var ticket = f.CanvasTop.Children.Select(t => t.SceneObject.GetComponent<GameOverTicketPanel>()).FirstOrDefault(p => p is { isClosed: false });
                if (ticket != null && ButtonOf(ticket.SceneObject, "onClickClose") is { } close)
                {
                    f.Tap(ScreenFixture.CentreOf(close));
                }
                else if (GameOverLayer.live is { } results && ButtonOf(results.SceneObject, "onClickNext") is { } next)
                {
                    f.Tap(ScreenFixture.CentreOf(next));
                }
            }

            f.Frames(1);
        }

        return false;
    }

    private static bool OnlyTheMenuIsOpen(ScreenFixture f) =>
        f.Canvas.Children.Concat(f.CanvasTop.Children)
            .Select(t => t.SceneObject)
            .Where(o => o.ActiveInHierarchy && o.Name.EndsWith("Layer", StringComparison.Ordinal))
            .All(o => o.Name is "MainLayer" or "GameUILayer");

    private static SceneObject? ButtonOf(SceneObject screen, string handler)
    {
        var buttons = new List<Button>();
        screen.GetComponentsInChildren(buttons);
        return buttons.FirstOrDefault(b => b.onClick == handler && b.SceneObject.ActiveInHierarchy)?.SceneObject;
    }
}
