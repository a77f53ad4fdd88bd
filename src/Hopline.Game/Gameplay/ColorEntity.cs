using System.Globalization;
using Hopline.Game.Data;
using Hopline.Game.Services;

namespace Hopline.Game.Gameplay;

/// <summary>The colour-scheme table "datas/color", loaded once on first use with every row's colours parsed.</summary>
public sealed class ColorEntity
{
    private static ColorEntity? s_instance;
    private static string? s_loadError;

    private readonly HashSet<(int Scene, int Index)> _reportedMissing = new();

    /// <summary>Rows in file order.</summary>
    public List<ColorData> list = new();

    static ColorEntity() => GameStatics.OnReset(static () =>
    {
        s_instance = null;
        s_loadError = null;
    });

    /// <summary>
    /// The table. A table that cannot be loaded raises <see cref="DataError"/>; it is logged the first time
    /// only, since every tinted object asks for it, and stays unusable for the rest of the game.
    /// </summary>
    public static ColorEntity getInstance()
    {
        if (s_instance == null)
        {
            if (s_loadError != null)
            {
                throw new DataError(s_loadError);
            }

            List<ColorData> rows;
            try
            {
                rows = JsonUtils.loadJsonToList<ColorData>("color");
            }
            catch (DataError e)
            {
                s_loadError = e.Message;
                throw;
            }

            var entity = new ColorEntity { list = rows };
            foreach (var row in entity.list)
            {
                row.dic_color["bg1"] = CommonUtil.stringToColor(row.bg1);
                row.dic_color["bg2"] = CommonUtil.stringToColor(row.bg2);
                row.dic_color["block1"] = CommonUtil.stringToColor(row.block1);
                row.dic_color["block2"] = CommonUtil.stringToColor(row.block2);
                row.dic_color["cat"] = CommonUtil.stringToColor(row.cat);
                row.dic_color["other1"] = CommonUtil.stringToColor(row.other1);
                row.dic_color["other2"] = CommonUtil.stringToColor(row.other2);
            }

            s_instance = entity;
        }

        return s_instance;
    }

    /// <summary>The first row in file order for the scene and scheme, or null.</summary>
    public ColorData? getData(int scene, int index)
    {
        foreach (var row in list)
        {
            if (row.scene == scene && row.index == index)
            {
                return row;
            }
        }

        return null;
    }

    /// <summary>
    /// The row for the scene and scheme; a missing one raises <see cref="DataError"/>, logged the first time
    /// that scene and scheme are asked for only, since every tinted object of the scene asks for it.
    /// </summary>
    public ColorData getRequiredData(int scene, int index)
    {
        var row = getData(scene, index);
        if (row != null)
        {
            return row;
        }

        var message = string.Create(CultureInfo.InvariantCulture, $"ColorEntity.getData: \"{JsonUtils.DataFolder}color\" has no row for scene {scene} scheme {index}");
        throw _reportedMissing.Add((scene, index)) ? DataError.Report(message) : new DataError(message);
    }
}
