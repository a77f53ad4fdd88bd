/*
 * Checks how the memory a device reports decides which cat model is loaded and whether a gold
 * pickup shows its effect. Playing starts a level with that memory forced to a given figure, and
 * each test then inspects the scene just below and exactly at its threshold. The tests own the
 * fixture Playing returns and dispose of it when they end.
 */
using Hopline.Engine.Resources;
using Hopline.Game.Gameplay;
using Hopline.Game.Player;
using Hopline.Game.Services;
using Hopline.Game.Tests.Gameplay;

namespace Hopline.Game.Tests.Services;

public class PlatformThresholdTests
{
    private static (LevelFixture F, GameLayer Level, PlayerScript Player) Playing(long totalRam)
    {
        var f = new LevelFixture();
        f.WriteChart(9001, Enumerable.Range(1, 8).Select(i => (i * 1000f, 1, "")).ToArray());
        f.Start();
        // Set before Load, so the level and its player are built under the forced figure.
        DeviceSettings.forced.totalRam = totalRam;
        f.Store.SetInt("PlayCount", 5);
        var level = f.Load(9001);
        f.Frames(1);
        Assert.True(level.startGame());
        return (f, level, PlayerScript.live!);
    }

    [Theory]
    [InlineData(4_199_999_999, "Cat_1_low")]
    [InlineData(4_200_000_000, "Cat_1")]
    [InlineData(16_000_000_000, "Cat_1")]
    public void Below_the_high_quality_memory_the_cat_is_the_lighter_model(long totalRam, string model)
    {
        var (f, _, player) = Playing(totalRam);
        using var _ = f;

        Assert.Equal(model, player.modelTrans!.Name);
        Assert.Equal("Prefabs/Players/" + model, Consts.getRolePrefabPath(1));
    }

    [Theory]
    [InlineData(3_799_999_999, false)]
    [InlineData(3_800_000_000, true)]
    public void A_gold_pickup_shows_its_effect_only_from_the_effect_memory_up(long totalRam, bool effect)
    {
        var (f, level, player) = Playing(totalRam);
        using var _ = f;
        var coin = f.Host!.World.Instantiate(ObjectPool.getPrefab("Prefabs/Blocks/game_coin")!, level.blockTrans!.Transform);
        coin.Transform.Position = player.Transform.Position;

        // The coin lies on the player, so one frame collects it. At 3,799,999,999 the gold still
        // counts and the coin still goes, but no hitCoin appears.
        f.Frames(1);

        Assert.Equal(1, level.getGold);
        Assert.True(coin.IsDestroyed);
        var hits = level.blockTrans.Transform.Children.Count(c => c.Name == "hitCoin" && !c.SceneObject.IsDestroyed);
        Assert.Equal(effect ? 1 : 0, hits);
    }
}
