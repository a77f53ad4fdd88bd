/*
 * Checks the committed atlases, each a PNG with a JSON index of sprite rectangles, straight from
 * the repository. Index is the way in to them: it insists that both files exist and then reads the
 * index. The tests compare the sprite names with fixed lists and with the ids in the game's data
 * tables, the rectangles with the image size and each other, and the pixels with the rectangles. A
 * last test compares the JSON with what AtlasBuilder would write now.
 */
using System.Globalization;
using System.Text.Json;
using Hopline.Content.Atlases;
using Hopline.Content.Building;

namespace Hopline.Content.Tests.Atlases;

/// <summary>The atlases committed under the game's resources, as the game will read them.</summary>
public class ShippedAtlasTests
{
    /// <summary>
    /// Pixels around each sprite that must lie inside the image, stay clear of other sprites and be
    /// transparent.
    /// </summary>
    private const int Padding = 2;

    /// <summary>
    /// Found once, when the class is first used. The tests have to run from inside the repository,
    /// or this throws and they fail.
    /// </summary>
    private static readonly RepoLayout s_repo = new(RepoLayout.FindRepo() ?? throw new InvalidOperationException("not inside the repository"));

    /// <summary>
    /// Names are separated by exactly one space. A list broken over several strings needs the space
    /// at the end of each piece, or two names fuse into one; a double space would demand a sprite
    /// with an empty name.
    /// </summary>
    public static TheoryData<string, string> Required => new()
    {
        { "game", "common_icon_jiangbei common_icon_star_off game_heart game_progress_bg game_progress_fill game_perfect game_pause game_mile" },
        { "main", "main_btn_song main_btn_shop main_btn_heart main_btn_travel main_btn_egg main_btn_tryScene main_btn_set main_icon_gold main_finger " +
            "main_bar_top main_bar_bottom common_btn_green common_btn_yellow common_btn_blue common_btn_grey common_panel common_btn_close " +
            "common_toast_bg loading_bar_bg loading_bar_fill common_icon_ad common_icon_lock common_icon_tick mh_goodsbg" },
        { "song", "common_icon_jiangbei common_icon_jiangbei_1" },
        { "songicon", "songicon_default" },
        { "set", "Settings_icon_MUSIC Settings_icon_MUSIC_1 Settings_icon_sound Settings_icon_sound_1 Settings_icon_shock Settings_icon_shock_1 set_default" },
        { "shopIcon", "cat_icon_1 shopIcon_default" },
        { "activity", "rank_list1 rank_list2 rank_list3 sd_txt_1 sd_txt_2 sd_txt_3 sd_icon_tx_1 sd_icon_tx_2 sd_icon_tx_3 sd_icon_tx_4 sd_ic_box1 sd_ic_box2 sd_ic_box3 activity_default" },
        { "tryScene", "scene5 scene6 scene7 scene8 tryScene_default" },
        { "shop", "shop_default" },
        { "loading", "loading_default" },
        { "bigSale", "bigSale_default" },
    };

    [Theory]
    [MemberData(nameof(Required))]
    public void Each_atlas_holds_the_sprites_its_screens_ask_for(string atlas, string names)
    {
        var file = Index(atlas);

        // The required set comes first and the actual one second. Further sprites in the atlas are
        // allowed.
        Assert.Superset(names.Split(' ').ToHashSet(), file.Sprites.Keys.ToHashSet());
    }

    [Fact]
    public void Covers_and_portraits_follow_the_tables()
    {
        var covers = Index("songicon");
        var portraits = Index("shopIcon");

        // Sprite names are built from table ids: id 12 needs "12" for a song, "cat_icon_12" for a
        // role and "career_icon_12" for a career. A new table row therefore fails here until its
        // picture is in the atlas.
        Assert.Superset(TableIds("songList").Select(Text).ToHashSet(), covers.Sprites.Keys.ToHashSet());
        Assert.Superset(TableIds("role").Select(id => "cat_icon_" + Text(id)).ToHashSet(), portraits.Sprites.Keys.ToHashSet());
        Assert.Superset(TableIds("career").Select(id => "career_icon_" + Text(id)).ToHashSet(), portraits.Sprites.Keys.ToHashSet());
    }

    [Theory]
    [InlineData("main")]
    [InlineData("game")]
    [InlineData("song")]
    [InlineData("songicon")]
    [InlineData("set")]
    [InlineData("shopIcon")]
    [InlineData("activity")]
    [InlineData("tryScene")]
    [InlineData("shop")]
    [InlineData("loading")]
    [InlineData("bigSale")]
    public void Each_atlas_is_a_png_and_an_index_whose_rectangles_lie_inside_it_apart(string atlas)
    {
        var file = Index(atlas);
        var png = Path.Combine(s_repo.Atlas, atlas + ".png");
        var (width, height) = PngImage.ReadSize(png);

        Assert.Equal(atlas + ".png", file.Texture);
        // The index repeats the image size, so a PNG replaced without its index shows up here.
        Assert.Equal((width, height), (file.Width, file.Height));
        Assert.InRange(width, 1, 2048);
        Assert.InRange(height, 1, 2048);
        Assert.NotEmpty(file.Sprites);
        var rects = file.Sprites.ToList();
        for (var i = 0; i < rects.Count; i++)
        {
            var (name, r) = rects[i];
            // A sprite at x = 2 just fits, as its padding starts at 0; at x = 1 it would start at
            // -1 and fail.
            var padded = r.Inflate(Padding);
            Assert.True(r.Width > 0 && r.Height > 0 && padded.X >= 0 && padded.Y >= 0 && padded.Right <= width && padded.Bottom <= height,
                $"{atlas}:{name} {r} with its padding is not inside {width}x{height}");
            // Comparing with the earlier sprites covers each pair once. Only one of the two is
            // inflated, so neighbours may share their padding: after a sprite that ends at 12, one
            // starting at 13 fails because the padding reaches 14.
            Assert.DoesNotContain(rects.Take(i), other => padded.Intersects(other.Value));
        }
    }

    [Fact]
    public void Every_sprite_has_paint_and_its_padding_is_transparent()
    {
        foreach (var atlas in AtlasCatalogue.Names)
        {
            var file = Index(atlas);
            var image = PngImage.Read(Path.Combine(s_repo.Atlas, atlas + ".png"));
            foreach (var (name, r) in file.Sprites)
            {
                // Counts pixels that are not fully transparent.
                var painted = 0;
                for (var y = r.Y; y < r.Bottom; y++)
                {
                    for (var x = r.X; x < r.Right; x++)
                    {
                        painted += image.Alpha(x, y) > 0 ? 1 : 0;
                    }
                }

                // At least a tenth must be painted: 500 pixels of a 100 by 50 sprite. Multiplying
                // instead of dividing keeps the integer comparison exact.
                Assert.True(painted * 10 >= r.Width * r.Height, $"{atlas}:{name} is almost blank ({painted} painted pixels)");

                var padded = r.Inflate(Padding);
                for (var y = padded.Y; y < padded.Bottom; y++)
                {
                    for (var x = padded.X; x < padded.Right; x++)
                    {
                        // Right and Bottom are exclusive. Pixels of the sprite itself are let
                        // through, so only the ring around it has to be transparent.
                        var inside = x >= r.X && x < r.Right && y >= r.Y && y < r.Bottom;
                        Assert.True(inside || image.Alpha(x, y) == 0, $"{atlas}:{name} paints its padding at ({x}, {y})");
                    }
                }
            }
        }
    }

    [Fact]
    public void Committed_indexes_are_what_the_builder_writes()
    {
        var plans = AtlasBuilder.Plans(s_repo);

        // The order counts too: the builder's plans must come in the order of the catalogue.
        Assert.Equal(AtlasCatalogue.Names, plans.Select(p => p.Name));
        foreach (var plan in plans)
        {
            // Compares the text exactly, so a change in formatting or line endings also counts as
            // stale. The PNG is not compared here.
            Assert.True(File.ReadAllText(Path.Combine(s_repo.Atlas, plan.Name + ".json")) == AtlasBuilder.JsonText(plan), $"atlas {plan.Name} is stale: rebuild the atlases");
        }
    }

    /// <summary>
    /// Both files are checked before reading, so a missing atlas fails with advice to rebuild
    /// rather than with a file error.
    /// </summary>
    private static AtlasFile Index(string atlas)
    {
        var json = Path.Combine(s_repo.Atlas, atlas + ".json");
        Assert.True(File.Exists(json) && File.Exists(Path.Combine(s_repo.Atlas, atlas + ".png")), $"atlas {atlas} is missing: rebuild the atlases");
        return AtlasFile.Read(json);
    }

    private static string Text(int id) => id.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Expects the table to be a JSON array whose rows each have an integer "id"; a row without one
    /// throws and fails the test.
    /// </summary>
    private static List<int> TableIds(string table)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(s_repo.Datas, table + ".json")));
        // ToList must run before the method returns. A lazy query would read the document after it
        // has been disposed.
        return doc.RootElement.EnumerateArray().Select(row => row.GetProperty("id").GetInt32()).ToList();
    }
}
