/*
 * Holds the singleton tables to one contract: load on the first getInstance, keep the instance,
 * and look rows up in file order. Holder maps a resource name to the matching entity's list and
 * lookup, so the theories run the same checks on all six tables. Loading once and reloading on
 * request are tested on a single table each. Every test starts with a new DataFixture and writes
 * the resource before the first getInstance call.
 */
using Hopline.Game.Data;

namespace Hopline.Game.Tests.Data;

public class TableEntityTests
{
    // Every record type ignores the members it lacks, so one fixture serves all holders.
    private const string Rows = """[{"id":4,"day":4,"name":"a"},{"id":5,"day":5,"name":"b"},{"id":5,"day":5,"name":"c"}]""";

    /// <summary>
    /// Each name serves both as the resource to write and as the key that Holder switches on, so a
    /// new table needs an entry in both places.
    /// </summary>
    public static TheoryData<string> Holders => new() { "career", "role", "roleColor", "shop", "sign", "songList" };

    [Theory]
    [MemberData(nameof(Holders))]
    public void A_lookup_gives_the_first_row_in_file_order_or_none(string resource)
    {
        using var f = new DataFixture();
        f.WriteData(resource, Rows);

        var (list, lookup) = Holder(resource);

        Assert.Equal(3, list.Count);
        // Two rows share the key 5; the reference check demands the earlier one, "b", which a
        // count or key comparison could not tell from "c".
        Assert.Same(list[1], lookup(5));
        Assert.Same(list[0], lookup(4));
        Assert.Null(lookup(9));
    }

    [Theory]
    [MemberData(nameof(Holders))]
    public void A_failed_first_load_keeps_no_instance_so_the_next_call_loads_again(string resource)
    {
        using var f = new DataFixture();
        f.WriteData(resource, "[{");

        var e = Assert.Throws<DataError>(() => Holder(resource));
        Assert.Contains("\"datas/" + resource + "\"", e.Message);
        Assert.Single(f.LogLines);

        // Repairing the file within the same fixture helps only if the failed call stored no
        // half-built instance.
        f.WriteData(resource, Rows);
        Assert.Equal(3, Holder(resource).List.Count);
    }

    [Fact]
    public void A_table_is_loaded_once_per_game()
    {
        using var f = new DataFixture();
        f.WriteData("career", Rows);
        var first = CareerEntity.getInstance();

        // With the file gone, any second read would throw, so the calls below must be served from
        // memory.
        f.DeleteData("career");

        Assert.Same(first, CareerEntity.getInstance());
        Assert.Equal(3, CareerEntity.getInstance().list.Count);
    }

    [Fact]
    public void The_catalogue_init_reloads_the_file()
    {
        using var f = new DataFixture();
        f.WriteData("songList", Rows);
        var catalogue = SongListEntity.getInstance();
        f.WriteData("songList", """[{"id":8}]""");

        // The reload replaces the rows inside the existing object, so references already held,
        // such as catalogue, see the new list.
        catalogue.init(true);

        Assert.Equal(8, Assert.Single(catalogue.list).id);
        Assert.Same(catalogue, SongListEntity.getInstance());
    }

    /// <summary>
    /// The sign table is looked up by day, not id; the shared rows carry equal values in both.
    /// Touching list here already triggers the load, so a bad file throws from this method and not
    /// from the returned lookup.
    /// </summary>
    private static (IReadOnlyList<object> List, Func<int, object?> Lookup) Holder(string resource) => resource switch
    {
        "career" => (CareerEntity.getInstance().list, id => CareerEntity.getInstance().getData(id)),
        "role" => (RoleEntity.getInstance().list, id => RoleEntity.getInstance().getData(id)),
        "roleColor" => (RoleColorEntity.getInstance().list, id => RoleColorEntity.getInstance().getData(id)),
        "shop" => (ShopEntity.getInstance().list, id => ShopEntity.getInstance().getData(id)),
        "sign" => (SignEntity.getInstance().list, day => SignEntity.getInstance().getData(day)),
        "songList" => (SongListEntity.getInstance().list, id => SongListEntity.getInstance().getDataBySongId(id)),
        _ => throw new ArgumentException(resource),
    };
}
