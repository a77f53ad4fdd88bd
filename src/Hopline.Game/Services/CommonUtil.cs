using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Hopline.Engine;
using Hopline.Engine.Core;

namespace Hopline.Game.Services;

/// <summary>Clock and calendar values, the day key, countdown text, colour parsing and the device id.</summary>
public static class CommonUtil
{
    /// <summary>Name of the file in the data folder that keeps the device id.</summary>
    public const string DeviceIdFile = "device-id";

#pragma warning disable CA2211 // plain fields, as every caller reaches them
    /// <summary>The colour parsed last by <see cref="stringToColor"/>.</summary>
    public static Color colorTemp = Color.White;
#pragma warning restore CA2211

    // The id read or made for one data folder; a new world may use another folder.
    private static (string Folder, string Id)? s_uid;

    static CommonUtil() => GameStatics.OnReset(static () =>
    {
        s_uid = null;
        uidOverride = null;
    });

    /// <summary>When set, <see cref="getUID"/> answers this instead of the device id.</summary>
    internal static string? uidOverride { get; set; }

    public static long getTimeStamp_Millisecond() => Clock.UtcNow.ToUnixTimeMilliseconds();

    public static long getTimeStamp_Second() => Clock.UtcNow.ToUnixTimeSeconds();

    public static int getCurYear() => Clock.LocalNow.Year;

    public static int getCurMonth() => Clock.LocalNow.Month;

    public static int getCurDay() => Clock.LocalNow.Day;

    public static int getCurHour() => Clock.LocalNow.Hour;

    public static int getCurMinute() => Clock.LocalNow.Minute;

    public static int getCurSecond() => Clock.LocalNow.Second;

    /// <summary>Today's day key: year/month/day without leading zeros, for example 2024/3/7.</summary>
    public static string getCurYearMonthDay()
    {
        var now = Clock.LocalNow;
        return string.Create(CultureInfo.InvariantCulture, $"{now.Year}/{now.Month}/{now.Day}");
    }

    /// <summary>Seconds until local midnight, 1 to 86400.</summary>
    public static int getCurDayRestSecond()
    {
        var now = Clock.LocalNow;
        return 86400 - ((now.Hour * 3600) + (now.Minute * 60) + now.Second);
    }

    /// <summary>"HH:MM:SS"; the hours take more digits from 100 hours on.</summary>
    public static string secondToFormatTime(int second)
    {
        var hours = second / 3600;
        var minutes = second % 3600 / 60;
        var seconds = second % 60;
        var text = new StringBuilder(12);
        if (second <= 35999)
        {
            text.Append('0');
        }

        text.Append(hours.ToString(CultureInfo.InvariantCulture)).Append(':');
        if (second % 3600 < 600)
        {
            text.Append('0');
        }

        text.Append(minutes.ToString(CultureInfo.InvariantCulture)).Append(':');
        if (seconds <= 9)
        {
            text.Append('0');
        }

        text.Append(seconds.ToString(CultureInfo.InvariantCulture));
        return text.ToString();
    }

    /// <summary>Whole calendar days from the date of <paramref name="data_old"/> to that of <paramref name="data_new"/>; 0 when either is not a date.</summary>
    public static int tianshucha(string data_old, string data_new)
    {
        if (!tryParseDate(data_old, "tianshucha", out var from) || !tryParseDate(data_new, "tianshucha", out var to))
        {
            return 0;
        }

        return (to.Date - from.Date).Days;
    }

    /// <summary>Seconds from <paramref name="data_old"/> to <paramref name="data_new"/>, each cut to whole seconds; 0 when either is not a date.</summary>
    public static int miaoshucha(string data_old, string data_new)
    {
        if (!tryParseDate(data_old, "miaoshucha", out var from) || !tryParseDate(data_new, "miaoshucha", out var to))
        {
            return 0;
        }

        var seconds = (to.Ticks / TimeSpan.TicksPerSecond) - (from.Ticks / TimeSpan.TicksPerSecond);
        return (int)Math.Clamp(seconds, int.MinValue, int.MaxValue);
    }

    /// <summary>The current time in UTC+8.</summary>
    public static DateTime localTimeToBeiJing() =>
        DateTime.SpecifyKind(Clock.UtcNow.UtcDateTime.AddHours(8), DateTimeKind.Unspecified);

    /// <summary>"0" is white; anything else is an HTML colour ("#RRGGBB" or "#RRGGBBAA"). The result is also kept in <see cref="colorTemp"/>.</summary>
    public static Color stringToColor(string str)
    {
        if (str == "0")
        {
            colorTemp = Color.White;
            return colorTemp;
        }

        if (!Color.TryParseHtml(str, out var color))
        {
            Log.Warn("CommonUtil.stringToColor: \"" + str + "\" is not a colour; white is used");
        }

        colorTemp = color;
        return color;
    }

    /// <summary>MD5 of the UTF-8 text as 32 lower-case hex digits.</summary>
    public static string GetMD5(string password) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(password ?? "")));

    /// <summary>
    /// The device's id. The desktop has none, so a random one is made once and kept in the file
    /// <see cref="DeviceIdFile"/> of the data folder, apart from the progress store, so clearing the
    /// game's data keeps the device. When the file cannot be written the id lasts for the run.
    /// </summary>
    public static string getUID()
    {
        if (uidOverride != null)
        {
            return uidOverride;
        }

        var folder = World.Current.DataDirectory;
        if (s_uid is { } known && known.Folder == folder)
        {
            return known.Id;
        }

        var id = readOrCreateDeviceId(folder);
        s_uid = (folder, id);
        return id;
    }

    /// <summary>Whether the screen the device bridge reports (the game's window) is shaped like a tablet's.</summary>
    public static bool isTablet()
    {
        var (width, height) = PlatformUtil.getInstance().getScreenSize();
        return isTablet(width, height);
    }

    /// <summary>True when the shorter side over the longer one is above 0.6 (a square counts as a tablet).</summary>
    public static bool isTablet(float width, float height)
    {
        var shorter = Math.Min(width, height);
        var longer = Math.Max(width, height);
        return longer > 0f && shorter / longer > 0.6f;
    }

    /// <summary>
    /// The pointer in the local units of the main UI canvas (its centre the origin, y up, 720 × 1560 across the
    /// reference canvas), as the window letterboxes it.
    /// </summary>
    public static Vector2 getCurMousePosToUI()
    {
        var world = World.Current;
        var point = world.Screen.ToCanvas(world.Input.Position);
        if (LaunchScript.live?.canvas is { } canvas && Matrix4x4.Invert(canvas.LocalToWorld, out var toLocal))
        {
            point = Vector2.Transform(point, toLocal);
        }

        return point;
    }

    private static string readOrCreateDeviceId(string folder)
    {
        var path = Path.Combine(folder, DeviceIdFile);
        try
        {
            if (File.Exists(path))
            {
                var stored = File.ReadAllText(path).Trim();
                if (stored.Length > 0)
                {
                    return stored;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("CommonUtil.getUID: the device id cannot be read: " + e.Message);
        }

        var id = Guid.NewGuid().ToString("D", CultureInfo.InvariantCulture);
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(path, id);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("CommonUtil.getUID: the device id cannot be kept, it lasts for this run: " + e.Message);
        }

        return id;
    }

    private static bool tryParseDate(string text, string operation, out DateTime value)
    {
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out value))
        {
            return true;
        }

        Log.Error("CommonUtil." + operation + ": \"" + text + "\" is not a date");
        return false;
    }
}
