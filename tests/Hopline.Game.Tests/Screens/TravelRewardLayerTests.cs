using Hopline.Engine.Input;
using Hopline.Game.Player;
using Hopline.Game.Screens;
using Hopline.Game.Tests.Services.Net;

namespace Hopline.Game.Tests.Screens;

/// <summary>The reward screen over the Travel screen: the cheer, the figure in the new career, and its close.</summary>
[Collection(ScreensCollection.Name)]
public sealed class TravelRewardLayerTests
{
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    public void It_cheers_shows_the_figure_in_the_new_career_and_closing_leaves_the_Travel_screen_as_it_was(Key key)
    {
        using var f = new TravelFixture(LoopbackServer.Answering(200, """{"list":[]}"""));
        f.Start();
        f.Store.SetInt("Travel2024", 1000);
        var layer = f.OpenAnswered();

        f.Tap(layer.btn_get4!.SceneObject);
        var reward = TravelRewardLayer.live!;
        Assert.NotNull(reward);
        Assert.Contains("huanhu", f.Audio.Clips);
        var figure = UIModel.live!;
        Assert.True(figure.SceneObject.ActiveSelf);
        Assert.Equal(figure.camera_travelCareer_pos, figure.cameraTrans!.LocalPosition);
        Assert.Equal(16, Hopline.Game.Data.GameData.getUsingCareer());

        // Its panel pops open; the close key goes to it, the screen on top, not to the Travel screen below.
        var bg = reward.SceneObject.Find("bg")!.Transform;
        f.Seconds(0.4);
        Assert.Equal(1f, bg.LocalScale.X, 4);
        f.PressKey(key);
        Assert.True(reward.isClosed);
        Assert.False(figure.SceneObject.ActiveSelf);
        f.Seconds(0.35);

        Assert.True(reward.IsDestroyed);
        Assert.Same(layer, ActivityLayer.live);
        Assert.Empty(ScreenFixture.ScreensNamed(Hopline.Game.Services.LaunchScript.live!.canvas!, "GameLoadLayer"));
    }
}
