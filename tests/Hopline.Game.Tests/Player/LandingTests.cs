/*
 * Tests what a landing does: perfect, safe or missed, on a single block or a pair, and the revive
 * that follows a miss. Playing writes a chart, starts the game and begins the play; ComeDownAt
 * brings the avatar down at a chosen x and returns once the outcome is counted. Results are read
 * from player.metrics, the level and the store. The fixture passes to the caller, who has to
 * dispose it.
 */
using System.Numerics;
using Hopline.Game.Data;
using Hopline.Game.Gameplay;
using Hopline.Game.Player;
using Hopline.Game.Tests.Gameplay;

namespace Hopline.Game.Tests.Player;

public class LandingTests
{
    /// <summary>
    /// A level in play on a chart of plain blocks at 1, 2, 3... s on the centre line; <paramref name="playCount"/>
    /// is the count of earlier plays (0: this is the very first).
    /// </summary>
    private static (LevelFixture F, GameLayer Level, PlayerScript Player) Playing(int playCount = 5, params (float, int, string)[] chart)
    {
        var f = new LevelFixture();
        if (chart.Length == 0)
        {
            // Chart times are in milliseconds: twelve entries from 1000 to 12000.
            chart = Enumerable.Range(1, 12).Select(i => (i * 1000f, 1, "")).ToArray();
        }

        f.WriteChart(9001, chart);
        f.Start();
        f.Store.SetInt("PlayCount", playCount);
        f.Store.SetInt("Cat2", 1);
        var level = f.Load(9001);
        f.Frames(1);
        Assert.True(level.startGame());
        return (f, level, PlayerScript.live!);
    }

    /// <summary>Runs to the frame before the landing on the next target, then puts the avatar at <paramref name="x"/>.</summary>
    private static void ComeDownAt(LevelFixture f, GameLayer level, PlayerScript player, float x)
    {
        var target = level.inGameBlockList[0].songData.time;
        // Stopping 1.5 frames ahead leaves the landing still to come without depending on
        // rounding. For a target of 1 s the limit is 0.975, so the run stops at frame 59 (0.983 s)
        // and the avatar is moved before it lands.
        f.Host!.Runner.RunUntil(() => level.musicPlayTime + (1.5f / 60f) >= target, 10_000);
        var p = player.Transform.Position;
        player.Transform.Position = new Vector3(x, p.Y, p.Z);
        // Landings and misses are added up so that the wait ends on either outcome.
        var landings = player.metrics.landings + player.metrics.misses;
        f.Host.Runner.RunUntil(() => player.metrics.landings + player.metrics.misses > landings, 120);
    }

    [Theory]
    [InlineData(0.1f, true, 1)]
    [InlineData(0.2f, false, 0)]
    public void Close_to_the_centre_is_perfect_a_little_further_is_safe_but_breaks_the_streak(float x, bool perfect, float streak)
    {
        var (f, level, player) = Playing();
        using var _ = f;

        ComeDownAt(f, level, player, x);

        Assert.Equal(1, player.metrics.landings);
        Assert.Equal(perfect ? 1 : 0, player.metrics.perfects);
        Assert.Equal(streak, level.perfectCount);
        Assert.Equal(1, level.travelMileage);
        // Of the twelve blocks one has been landed on and removed; the other eleven are split
        // between those in play and those still to come.
        Assert.Equal(11, level.inGameBlockList.Count + level.songBlockList.Count);
    }

    [Fact]
    public void Each_hop_lands_when_the_clock_reaches_its_entry()
    {
        var (f, level, player) = Playing();
        using var _ = f;

        f.Host!.Runner.RunUntil(() => player.metrics.landings >= 6, 10_000);

        Assert.Equal(0, player.metrics.misses);
        // A landing can only be noticed on a frame, so it may come up to one step late; the small
        // extra absorbs float rounding.
        Assert.InRange(player.metrics.maxLandingError, 0f, f.Host.Runner.Step + 1e-4f);
    }

    [Fact]
    public void Landing_on_the_second_block_of_a_pair_counts_removes_both_and_adds_no_mileage()
    {
        var f = new LevelFixture();
        using var _ = f;
        // Two entries share the time 1000, at 128 and 384, one on each side of the 256 used by the
        // later blocks. That makes them a pair, with the first holding a link to the second.
        File.WriteAllText(Path.Combine(f.ContentDirectory, "datas", "9001.json"),
            """[{"time":1000,"type":1,"pos_x":128},{"time":1000,"type":1,"pos_x":384},{"time":2000,"type":1,"pos_x":256},{"time":3000,"type":1,"pos_x":256}]""");
        f.Start();
        f.Store.SetInt("PlayCount", 5);
        var level = f.Load(9001);
        f.Frames(1);
        level.startGame();
        var player = PlayerScript.live!;
        f.Frames(3);
        var second = level.inGameBlockList[1];
        Assert.Same(second, level.inGameBlockList[0].sampleTimeBlockScript);

        // ComeDownAt waits for the first block's time, which the pair shares, so it also serves
        // for aiming at the second. An offset of 0.05 is well inside the perfect range.
        ComeDownAt(f, level, player, second.Transform.Position.X + 0.05f);

        Assert.Equal(0, player.metrics.misses);
        Assert.Equal(0, level.travelMileage);
        Assert.DoesNotContain(second, level.inGameBlockList);
        Assert.Equal(1, level.perfectCount);
    }

    [Theory]
    [InlineData(0, 0, false, 0)]
    [InlineData(5, 2, false, 1)]
    [InlineData(5, 0, true, 0)]
    public void A_miss_revives_at_once_on_the_first_play_spends_a_heart_or_opens_the_offer(int playCount, int hearts, bool offer, int heartsAfter)
    {
        var (f, level, player) = Playing(playCount);
        using var _ = f;
        f.Store.SetInt("Heart", hearts);

        ComeDownAt(f, level, player, 1.0f);

        Assert.Equal(1, player.metrics.misses);
        // dieTime is the missed block's time in the chart's milliseconds, whereas musicPlayTime
        // counts seconds.
        Assert.Equal(1000, player.dieTime);
        Assert.Equal(GameLayer.GameState.Pause, level.gameState);
        // The outcome comes about half a second after the miss: 29 frames later nothing has been
        // revived, and two more bring either the revive or the offer.
        f.Frames(29);
        Assert.Equal(0, player.metrics.revives);
        f.Frames(2);

        Assert.Equal(offer, GameReliveLayer.live != null);
        Assert.Equal(offer ? 0 : 1, player.metrics.revives);
        Assert.Equal(heartsAfter, f.Store.GetInt("Heart", 0));
        Assert.Equal(offer ? GameLayer.GameState.Pause : GameLayer.GameState.Gaming, level.gameState);
    }

    [Fact]
    public void A_revive_rewinds_the_clock_and_the_music_and_makes_the_next_landing_safe()
    {
        var (f, level, player) = Playing(0);
        using var _ = f;
        // 100 frames are about 1.67 s, so the block at 1 s is already behind and the fall happens
        // near 2 s. Rewinding by 1.5 s then ends near 0.5 s, clear of the clamp at zero.
        f.Frames(100);
        ComeDownAt(f, level, player, 1.0f);
        var fallClock = level.musicPlayTime;
        f.Host!.Runner.RunUntil(() => player.metrics.revives == 1, 60);

        Assert.Equal(MathF.Max(fallClock - 1.5f, 0f), level.musicPlayTime, 3);
        Assert.Equal(level.musicPlayTime, Hopline.Game.Services.AudioScript.live!.m_musicAudioSource!.Time, 2);
        // The avatar is put back on the centre line at eight units per second of the clock, so 0.5
        // s gives z = 4. Height is left out of the comparison.
        Assert.Equal(new Vector3(0f, 0f, level.musicPlayTime * 8f), player.Transform.Position with { Y = 0f }, new Vector3Comparer());
        Assert.Equal(3f, player.restWuDiTime, 1);

        // Far off to the side, the re-hop to the missed block is still safe.
        ComeDownAt(f, level, player, -1f);
        Assert.Equal(1, player.metrics.misses);
        Assert.Equal(GameLayer.GameState.Gaming, level.gameState);
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

        /// <summary>
        /// Vectors that count as equal may differ slightly in their bits, so a hash of their values
        /// could break the rule that equal items share a hash.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
