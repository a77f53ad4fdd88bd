/*
 * Checks the sprite animation FrameUtil by the names its Image shows over time. Animation builds
 * an object with three frames under the fixture's canvas, so the fixture must be started first.
 * Samples then reads the image every 18 frames, the 0.3 s of one animation frame.
 */
using Hopline.Engine.Core;
using Hopline.Engine.UI;
using Hopline.Game.Player;
using Hopline.Game.Tests.Screens;

namespace Hopline.Game.Tests.Player;

public sealed class FrameUtilTests : IDisposable
{
    private static readonly string[] s_frames = { "main:main_btn_song", "main:main_btn_shop", "main:main_btn_heart" };

    private readonly ScreenFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Play_shows_three_frames_once_calls_back_on_the_third_step_and_leaves_the_last_frame()
    {
        _f.Start();
        var (image, frames) = Animation(isAutoPlay: false, isLoop: false);
        _f.Frames(10);
        // Without isAutoPlay nothing is drawn until play is called.
        Assert.Null(image.Sprite);

        var calls = 0;
        frames.play(() => calls++);

        // Sampled half-way through each 0.3 s frame.
        Assert.Equal(new[] { "main_btn_song", "main_btn_shop", "main_btn_heart", "main_btn_heart", "main_btn_heart" }, Samples(image, 5));
        Assert.Equal(1, calls);
        _f.Seconds(2f);
        Assert.Equal("main_btn_heart", image.Sprite!.Name);
        Assert.Equal(1, calls);

        // Playing again starts from the first frame.
        frames.play(() => calls += 10);
        Assert.Equal(new[] { "main_btn_song", "main_btn_shop", "main_btn_heart", "main_btn_heart" }, Samples(image, 4));
        Assert.Equal(11, calls);
    }

    [Fact]
    public void A_looping_animation_starts_by_itself_and_goes_round()
    {
        _f.Start();
        var (image, _) = Animation(isAutoPlay: true, isLoop: true);
        // The first sprite is set by hand, so the first sample proves little; the change to the
        // second and the return to the first after the third show that the animation runs and
        // loops.
        image.SetSprite(s_frames[0]);
        _f.Frames(1);

        Assert.Equal(new[] { "main_btn_song", "main_btn_shop", "main_btn_heart", "main_btn_song", "main_btn_shop" }, Samples(image, 5));
    }

    private (Image Image, FrameUtil Frames) Animation(bool isAutoPlay, bool isLoop)
    {
        var obj = new SceneObject("anim", _f.Canvas);
        var image = obj.AddComponent<Image>();
        var frames = obj.AddComponent<FrameUtil>();
        frames.isAutoPlay = isAutoPlay;
        frames.isLoop = isLoop;
        frames.list_frame.AddRange(s_frames);
        return (image, frames);
    }

    /// <summary>The sprite shown in the middle of each of the next <paramref name="count"/> frames of 0.3 s.</summary>
    private string[] Samples(Image image, int count)
    {
        var seen = new string[count];
        // Nine frames are half of an animation frame, which keeps the readings away from the
        // moments when the sprite changes.
        _f.Frames(9);
        for (var i = 0; i < count; i++)
        {
            seen[i] = image.Sprite?.Name ?? "";
            _f.Frames(18);
        }

        return seen;
    }
}
