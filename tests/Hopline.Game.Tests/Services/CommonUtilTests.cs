/*
 * Pins down the static helpers of CommonUtil: clock reads, time arithmetic, colour parsing, MD5
 * digests and the tablet check. Tests that read the time or the log first create a DataFixture and
 * then fix Clock, so the results don't depend on the machine's date. Helpers that only turn
 * arguments into a result, such as secondToFormatTime, GetMD5 and isTablet, are called without a
 * fixture. Where a fallback value could also be a real answer, the test looks at the log as well.
 */
using Hopline.Engine;
using Hopline.Game.Services;
using Hopline.Game.Tests.Data;

namespace Hopline.Game.Tests.Services;

public class CommonUtilTests
{
    [Theory]
    [InlineData(2025, 1, 5, "2025/1/5")]
    [InlineData(2024, 12, 31, "2024/12/31")]
    [InlineData(2024, 3, 7, "2024/3/7")]
    public void The_day_key_has_no_leading_zeros(int year, int month, int day, string key)
    {
        using var f = new DataFixture();
        // The default calendar of ar-SA is not Gregorian, so a day key formatted with the current
        // culture would show another year. The expected keys hold only if the culture is left out.
        f.UseCulture("ar-SA");
        Clock.SetFixed(new DateTime(year, month, day, 9, 5, 3));

        Assert.Equal(key, CommonUtil.getCurYearMonthDay());
        Assert.Equal((year, month, day, 9, 5, 3), (CommonUtil.getCurYear(), CommonUtil.getCurMonth(), CommonUtil.getCurDay(), CommonUtil.getCurHour(), CommonUtil.getCurMinute(), CommonUtil.getCurSecond()));
    }

    /// <summary>
    /// The rest is 86400 minus the seconds already gone: 23:59:59 leaves 86400 - 86399 = 1.
    /// Midnight itself gives a full 86400 and not 0.
    /// </summary>
    [Theory]
    [InlineData(23, 59, 59, 1)]
    [InlineData(0, 0, 0, 86400)]
    [InlineData(12, 0, 0, 43200)]
    [InlineData(0, 0, 1, 86399)]
    public void The_rest_of_the_day_counts_down_to_local_midnight(int hour, int minute, int second, int rest)
    {
        using var f = new DataFixture();
        Clock.SetFixed(new DateTime(2024, 6, 1, hour, minute, second));

        Assert.Equal(rest, CommonUtil.getCurDayRestSecond());
    }

    /// <summary>
    /// Hours are padded to two digits but don't wrap at a day: 3725 is 1 * 3600 + 2 * 60 + 5, and
    /// 360000 / 3600 gives the three-digit hour 100.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(59, "00:00:59")]
    [InlineData(600, "00:10:00")]
    [InlineData(599, "00:09:59")]
    [InlineData(3725, "01:02:05")]
    [InlineData(35999, "09:59:59")]
    [InlineData(36000, "10:00:00")]
    [InlineData(86400, "24:00:00")]
    [InlineData(360000, "100:00:00")]
    public void Seconds_format_as_hours_minutes_seconds(int seconds, string text)
    {
        Assert.Equal(text, CommonUtil.secondToFormatTime(seconds));
    }

    [Fact]
    public void Time_stamps_count_from_the_unix_epoch_and_drop_fractions()
    {
        using var f = new DataFixture();
        // 01:02:03.456 at UTC-5 is 06:02:03.456 UTC, so the offset must be taken off before
        // counting. The seconds value drops the .456 rather than rounding.
        var moment = new DateTimeOffset(2024, 3, 7, 1, 2, 3, 456, TimeSpan.FromHours(-5));
        Clock.Source = () => moment;

        Assert.Equal(1709791323456L, CommonUtil.getTimeStamp_Millisecond());
        Assert.Equal(1709791323L, CommonUtil.getTimeStamp_Second());
    }

    [Fact]
    public void Beijing_time_is_utc_plus_eight()
    {
        using var f = new DataFixture();
        // 20:30 at UTC+2 is 18:30 UTC, and eight hours more is 02:30 on the next day, so the date
        // has to roll over too.
        var moment = new DateTimeOffset(2024, 3, 7, 20, 30, 0, TimeSpan.FromHours(2));
        Clock.Source = () => moment;

        Assert.Equal(new DateTime(2024, 3, 8, 2, 30, 0), CommonUtil.localTimeToBeiJing());
    }

    /// <summary>
    /// Only the dates count: two minutes across midnight make 1, fourteen hours within one day make
    /// 0. From 28 February to 1 March is 2 because 2024 has a 29th.
    /// </summary>
    [Theory]
    [InlineData("2024/3/7", "2024/3/9", 2)]
    [InlineData("2024/3/9", "2024/3/7", -2)]
    [InlineData("2024/3/7 23:59:00", "2024/3/8 00:01:00", 1)]
    [InlineData("2024/2/28", "2024/3/1", 2)]
    [InlineData("2024/3/7 08:00:00", "2024/3/7 22:00:00", 0)]
    public void Day_differences_count_calendar_days(string from, string to, int days)
    {
        using var f = new DataFixture();

        Assert.Equal(days, CommonUtil.tianshucha(from, to));
    }

    /// <summary>
    /// Both moments lose their fraction before the subtraction: 00.900 becomes 0 and 02.100 becomes
    /// 2, giving 2, although only 1.2 seconds lie between them.
    /// </summary>
    [Theory]
    [InlineData("2024/3/7 10:00:00.900", "2024/3/7 10:00:02.100", 2)]
    [InlineData("2024/3/7 10:00:00", "2024/3/8 10:00:00", 86400)]
    [InlineData("2024/3/7 10:00:05", "2024/3/7 10:00:00", -5)]
    public void Second_differences_cut_each_moment_to_whole_seconds(string from, string to, int seconds)
    {
        using var f = new DataFixture();

        Assert.Equal(seconds, CommonUtil.miaoshucha(from, to));
    }

    [Fact]
    public void A_text_that_is_no_date_gives_zero_and_one_log_line()
    {
        using var f = new DataFixture();

        // Zero is also the honest answer for two equal dates, so the logged error is what tells a
        // failure apart. One call has its first argument broken, the other its second.
        Assert.Equal(0, CommonUtil.tianshucha("yesterday", "2024/3/7"));
        Assert.Equal(0, CommonUtil.miaoshucha("2024/3/7", "later"));
        Assert.Equal(2, f.Errors.Count);
    }

    /// <summary>
    /// The text "0" stands for opaque white. Six digits get alpha 1, and with eight digits the last
    /// pair is the alpha.
    /// </summary>
    [Theory]
    [InlineData("0", 1f, 1f, 1f, 1f)]
    [InlineData("#F32D2D", 0xF3 / 255f, 0x2D / 255f, 0x2D / 255f, 1f)]
    [InlineData("#4A90E280", 0x4A / 255f, 0x90 / 255f, 0xE2 / 255f, 0x80 / 255f)]
    public void Colour_texts_parse_and_are_kept_as_the_last_colour(string text, float r, float g, float b, float a)
    {
        using var f = new DataFixture();
        // colorTemp is static, so it starts at a colour that no case expects; a parse that forgot
        // to store its result would leave black there.
        CommonUtil.colorTemp = Color.Black;

        var colour = CommonUtil.stringToColor(text);

        Assert.Equal(new Color(r, g, b, a), colour);
        Assert.Equal(colour, CommonUtil.colorTemp);
        Assert.Empty(f.LogLines);
    }

    [Fact]
    public void A_text_that_is_no_colour_gives_white_with_a_warning()
    {
        using var f = new DataFixture();

        // White is also the result for "0", so only the warning shows that the text was not
        // understood.
        Assert.Equal(Color.White, CommonUtil.stringToColor("blue"));
        Assert.Single(f.Warnings);
    }

    /// <summary>
    /// Each byte takes two digits even when it is small, as the "01" in the digest of "abc" shows.
    /// The Chinese text is hashed as its six UTF-8 bytes.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("密码", "a8105204604a0b11e916f3879aae3b0b")]
    public void Md5_is_32_lower_case_hex_digits_of_the_utf8_text(string text, string digest)
    {
        Assert.Equal(digest, CommonUtil.GetMD5(text));
    }

    /// <summary>
    /// The cases put the limit between the side ratios 0.6 (600 by 1000, a phone) and 0.75 (1536 by
    /// 2048, a tablet). Swapping the sides changes nothing, and a screen of size zero is no tablet.
    /// </summary>
    [Theory]
    [InlineData(1080f, 1920f, false)]
    [InlineData(1536f, 2048f, true)]
    [InlineData(2048f, 1536f, true)]
    [InlineData(1000f, 1000f, true)]
    [InlineData(600f, 1000f, false)]
    [InlineData(0f, 0f, false)]
    public void A_tablet_is_a_screen_whose_sides_are_closer_than_a_phone(float width, float height, bool tablet)
    {
        Assert.Equal(tablet, CommonUtil.isTablet(width, height));
    }
}
