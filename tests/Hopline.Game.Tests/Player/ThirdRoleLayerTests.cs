/*
 * Drives the gift box screen from opening to closing and checks the stored count, the progress
 * bar, the unlocked cat and the figure shown afterwards. Most tests use Open, which sets the
 * stored count and the boxes of the play before showing the screen; the last one reaches it
 * through a finished play. Boxes are sent by a tap, a direct call or the screen's own timer, and
 * whichever comes first must be the only one that counts. The store changes at the moment of
 * sending, while the progress text follows only when the bar has filled.
 */
using Hopline.Engine.Core;
using Hopline.Engine.UI;
using Hopline.Game.Data;
using Hopline.Game.Gameplay;
using Hopline.Game.Player;
using Hopline.Game.Screens;
using Hopline.Game.Services;
using Hopline.Game.Tests.Screens;

namespace Hopline.Game.Tests.Player;

/// <summary>The third cat's gift boxes: the count sent, its cap, the unlock at 200, the auto-send and the close.</summary>
[Collection(ScreensCollection.Name)]
public sealed class ThirdRoleLayerTests : IDisposable
{
    private readonly ScreenFixture _f = new();

    /// <summary>
    /// The chart is written before the start, so the level can be loaded from it later. xUnit
    /// creates a new instance for each test, which gives each its own fixture.
    /// </summary>
    public ThirdRoleLayerTests()
    {
        _f.Content.WriteSteadyChart(9001, 5f);
        _f.Start();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The stored count and the play's boxes are set before the layer is shown, because its opening
    /// texts and bar are built from them. The figure is put in its results mode first, as it is
    /// when a play has ended.
    /// </summary>
    private ThirdRoleLayer Open(int stored, int boxes)
    {
        _f.Store.SetInt("ThirdRoleBoxCount", stored);
        var level = _f.Level(9001);
        level.getGiftBox = boxes;
        UIModel.live!.showFromGameOver();
        return LayerManager.showLayer(Consts.Layer.ThirdRoleLayer, false)!.GetComponent<ThirdRoleLayer>()!;
    }

    private static string Progress(ThirdRoleLayer layer) => layer.text_progress!.text;

    private static bool Active(ThirdRoleLayer layer, string path) => layer.SceneObject.Find(path)!.ActiveSelf;

    // stored before, boxes of the play, stored after, cat 3 won, seconds until the screen closes
    [Theory]
    [InlineData(150, 60, 200, true, 2f)]
    [InlineData(199, 1, 200, true, 2f)]
    [InlineData(10, 30, 40, false, 1.5f)]
    [InlineData(40, 0, 40, false, 1.5f)]
    public void Sending_adds_the_boxes_up_to_two_hundred_and_unlocks_cat_three_there(int stored, int boxes, int after, bool won, float closeAfter)
    {
        var layer = Open(stored, boxes);
        Assert.Equal("x" + boxes, layer.text_getBox!.text);
        Assert.Equal(stored + "/200", Progress(layer));
        // The bar's x scale is the stored share of 200, so 150 gives 0.75.
        Assert.Equal(stored / 200f, layer.trans_progress!.LocalScale.X, 4);
        Assert.StartsWith("Cat_3", UIModel.live!.curShowCat!.Name, StringComparison.Ordinal);
        Assert.False(Active(layer, "Effect"));

        _f.Tap(ScreenFixture.CentreOf(layer.SceneObject.Find("bg/btn_send")!));
        Assert.True(layer.isSended);
        Assert.Equal(after, _f.Store.GetInt("ThirdRoleBoxCount", 0));
        Assert.True(Active(layer, "Effect"));
        Assert.False(Active(layer, "bg/getBox"));
        Assert.Equal(won, Active(layer, "Caidai_Travel"));
        Assert.Equal(won, GameData.getIsUnlockCat(3));
        Assert.Equal(won ? 3 : 1, GameData.getUsingCat());
        // The cheering clip is expected among the loaded sounds only when the cat was won.
        Assert.Equal(won, AudioScript.live!.dic_soundAudioClip.ContainsKey("huanhu"));

        // The bar fills over 0.5 s, and only then does the count change.
        Assert.Equal(stored + "/200", Progress(layer));
        _f.Seconds(ThirdRoleLayer.BarSeconds + (1f / 60f));
        Assert.Equal(after / 200f, layer.trans_progress.LocalScale.X, 4);
        Assert.Equal(after + "/200", Progress(layer));

        // The tap's release frame is the first counted one; the close is due closeAfter after the send.
        _f.Frames(ScreenFixture.FramesOf(closeAfter) - ScreenFixture.FramesOf(ThirdRoleLayer.BarSeconds) - 3);
        Assert.False(layer.IsDestroyed);
        _f.Frames(3);
        Assert.True(layer.IsDestroyed);
        Assert.Null(ThirdRoleLayer.live);

        // The figure is back in the results' mode with the cat in use.
        var model = UIModel.live!;
        Assert.True(model.SceneObject.ActiveSelf);
        Assert.Equal(200f, model.modelPoint!.LocalEulerAngles.Y, 3);
        Assert.StartsWith("Cat_" + (won ? 3 : 1), model.curShowCat!.Name, StringComparison.Ordinal);
        Assert.Empty(OnetimeErrors.Of(_f));
    }

    [Fact]
    public void The_boxes_are_sent_by_themselves_after_five_seconds_and_only_once()
    {
        var layer = Open(20, 7);
        // Stops one frame short of the delay, so the next single frame must be the one that sends.
        _f.Frames(ScreenFixture.FramesOf(ThirdRoleLayer.AutoSendDelay) - 1);
        Assert.False(layer.isSended);
        _f.Frames(1);
        Assert.True(layer.isSended);
        Assert.Equal(27, _f.Store.GetInt("ThirdRoleBoxCount", 0));

        // A press while it closes adds nothing more.
        layer.onClickSendGift();
        Assert.Equal(27, _f.Store.GetInt("ThirdRoleBoxCount", 0));
        _f.Seconds(ThirdRoleLayer.CloseDelay + 0.1f);
        Assert.True(layer.IsDestroyed);
    }

    [Fact]
    public void A_press_before_the_auto_send_sends_once_and_the_timer_adds_nothing()
    {
        var layer = Open(100, 50);
        layer.onClickSendGift();
        _f.Seconds(1f);
        layer.onClickSendGift();
        Assert.Equal(150, _f.Store.GetInt("ThirdRoleBoxCount", 0));
        // Brings the total to seven seconds, past the five-second auto-send, so a timer that still
        // fired would raise the count above 150.
        _f.Seconds(6f);
        Assert.Equal(150, _f.Store.GetInt("ThirdRoleBoxCount", 0));
        Assert.True(layer.IsDestroyed);
    }

    [Fact]
    public void A_finished_play_opens_it_over_the_results_with_the_boxes_it_picked_up()
    {
        _f.Store.SetInt("PlayPassCount", 3);
        _f.Store.SetInt("ThirdRoleBoxCount", 195);
        var level = _f.Level(9001);
        Assert.True(level.startGame());
        _f.Frames(10);
        // The count is set by hand in place of collecting gifts, and has to be there before
        // gameOver. With 195 stored, 12 boxes would make 207, which the cap turns into 200.
        level.getGiftBox = 12;
        level.isEnd = true;
        level.gameOver(false);
        Assert.True(_f.WaitFor(() => ThirdRoleLayer.live != null, 20));

        var layer = ThirdRoleLayer.live!;
        Assert.NotNull(GameOverLayer.live);
        Assert.Equal(12, layer.boxCount);
        Assert.Equal("x12", layer.text_getBox!.text);
        Assert.Equal("195/200", layer.text_progress!.text);

        // Nothing is pressed, so the time covers the wait for the auto-send and then the longer
        // close that follows a full count.
        _f.Seconds(ThirdRoleLayer.AutoSendDelay + ThirdRoleLayer.CloseDelayFull + 0.1f);
        Assert.True(layer.IsDestroyed);
        Assert.Equal(200, _f.Store.GetInt("ThirdRoleBoxCount", 0));
        Assert.True(GameData.getIsUnlockCat(3));
        Assert.Equal(3, GameData.getUsingCat());
        Assert.NotNull(GameOverLayer.live);
        Assert.StartsWith("Cat_3", UIModel.live!.curShowCat!.Name, StringComparison.Ordinal);
    }
}
