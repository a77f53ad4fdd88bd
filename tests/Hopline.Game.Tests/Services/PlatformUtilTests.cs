/*
 * Checks the platform bridge, which is held in static state and caches the memory figure it
 * reports. One test follows the bridge through two successive DataFixtures while the environment
 * variable changes under it; the other pins the fixed answers of Platform_PC. Both need a
 * DataFixture first, since it gives them a fresh static state.
 */
using Hopline.Game.Services;
using Hopline.Game.Tests.Data;

namespace Hopline.Game.Tests.Services;

public class PlatformUtilTests
{
    [Fact]
    public void The_game_makes_one_desktop_bridge_that_reads_the_environment_once_and_a_new_game_starts_fresh()
    {
        var before = Environment.GetEnvironmentVariable(DeviceSettings.TotalRamVariable);
        try
        {
            Environment.SetEnvironmentVariable(DeviceSettings.TotalRamVariable, "4199999999");
            PlatformUtil first;
            using (new DataFixture())
            {
                first = PlatformUtil.getInstance();
                Assert.IsType<Platform_Desktop>(first);
                Assert.Same(first, PlatformUtil.s_instance);
                Assert.Equal(4_199_999_999, first.getTotalRam());
                Assert.Equal(4_199_999_999, PlatformUtil.s_totalRam);
                Assert.Equal("Prefabs/Players/Cat_3_low", Consts.getRolePrefabPath(3));

                // The figure was cached by the first getTotalRam, so this change must stay unseen
                // until a new game: 4,199,999,999 is still reported here.
                Environment.SetEnvironmentVariable(DeviceSettings.TotalRamVariable, "4200000000");
                Assert.Same(first, PlatformUtil.getInstance());
                Assert.Equal(4_199_999_999, PlatformUtil.getInstance().getTotalRam());
            }

            using var next = new DataFixture();
            // Checked before getInstance is called again, because that call would create the new
            // bridge and hide a leftover one.
            Assert.Null(PlatformUtil.s_instance);
            Assert.Equal(0, PlatformUtil.s_totalRam);
            Assert.NotSame(first, PlatformUtil.getInstance());
            Assert.Equal(4_200_000_000, PlatformUtil.getInstance().getTotalRam());
            Assert.Equal("Prefabs/Players/Cat_3", Consts.getRolePrefabPath(3));
        }
        finally
        {
            // The variable belongs to the whole process, so it is put back even when an assertion
            // fails; a null value removes it again.
            Environment.SetEnvironmentVariable(DeviceSettings.TotalRamVariable, before);
        }
    }

    [Fact]
    public void The_fixed_desktop_answers_its_own_values_and_keeps_the_memory_it_reports()
    {
        using var f = new DataFixture();
        var pc = new Platform_PC();

        pc.init();
        pc.vibrate();
        pc.getREADPHONESTATE();

        Assert.Equal(new[] { "Platform_PC.init" }, f.LogLines);
        // Must come before getTotalRam, which is what fills the static figure; init alone leaves
        // it at 0.
        Assert.Equal(0, PlatformUtil.s_totalRam);
        Assert.Equal(8_000_000_000, pc.getTotalRam());
        Assert.Equal(8_000_000_000, PlatformUtil.s_totalRam);
        Assert.Equal("US", pc.getCountryZipCode());
        Assert.Equal("4-1300000", pc.getCPUInfo());
        Assert.Equal("PC", pc.getDeviceModel());
        Assert.Equal(30, pc.getApiLevel());
        Assert.False(pc.checkREADPHONESTATE());
    }
}
