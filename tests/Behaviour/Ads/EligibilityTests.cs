using System.Runtime.InteropServices;
using Ironhaul.Game.Ads;

namespace Ironhaul.Tests.Behaviour.Ads;

/// <summary>Whether a device may call ads: API level, OS text, memory and reachability, and the desktop's own descriptions.</summary>
public class EligibilityTests
{
    private const NetworkReachability Lan = NetworkReachability.ReachableViaLocalAreaNetwork;
    private const NetworkReachability Carrier = NetworkReachability.ReachableViaCarrierDataNetwork;
    private const NetworkReachability None = NetworkReachability.NotReachable;

    public static TheoryData<string, int, NetworkReachability, bool> Devices => new()
    {
        { "Android OS 9 / API-28 (PPR1.180610.011)", 2048, Lan, true },
        { "Android OS 8.1.0 / API-27 (OPM1.171019.011)", 4096, Lan, false },   // both tests exclude 8.1
        { "Android OS 9 / API-27 (PPR1)", 4096, Lan, false },                  // the level alone
        { "Android OS 8.1.0 / API-26 (OPM1)", 4096, Lan, false },              // the version text alone
        { "Android OS 9 / API-28 (PPR1)", 1024, Lan, false },                  // exactly 1024 MB fails
        { "Android OS 9 / API-28 (PPR1)", 1025, Lan, true },
        { "Android OS 9 / API-28 (PPR1)", 4096, None, false },
        { "Android OS 9 / API-28 (PPR1)", 4096, Carrier, true },               // carrier data alone is enough
        { "Android OS 10 / API-29 (QP1A-27)", 4096, Lan, true },               // the first "-" decides
        { "Build-27 / API-29", 4096, Lan, false },
        { AdFixture.Desktop, 4096, Lan, true },                                // no "-": no level
        { "Linux", 4096, Lan, true },                                          // shorter than 16 characters
        { "", 4096, Lan, true },
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public void The_rule_needs_level_not_27_not_8_1_more_than_1024_MB_and_a_network(string os, int memory, NetworkReachability net, bool eligible)
    {
        using var f = new AdFixture(os, memory, net);
        Assert.Equal(eligible, AdUtility.instance.CallCallAds());
    }

    [Theory]
    [InlineData("Android OS 9 / API-28 (PPR1)", 28)]
    [InlineData("Android OS 8.1.0 / API-27 (OPM1)", 27)]
    [InlineData("Android OS 7 / API-25", 25)]          // two digits then the end
    [InlineData("x-27 and later-30", 27)]               // the first hyphen
    [InlineData("kernel-2", 2)]                          // fewer than three characters follow
    [InlineData("kernel-", 0)]
    [InlineData("Linux 6.1.0-18-amd64 #1 SMP", 0)]      // "18-" is not a number
    [InlineData("Debian GNU/Linux 12 (bookworm)", 0)]   // no hyphen at all
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void The_api_level_is_the_number_after_the_first_hyphen_or_0(string? os, int level)
        => Assert.Equal(level, AdUtility.ApiLevelOf(os));

    [Theory]
    [InlineData("Android OS 8.1.0 / API-27", false)]
    [InlineData("Android OS 8.1.0", false)]
    [InlineData("android os 8.1.0 / API-27", true)]    // ordinal and case-sensitive
    [InlineData("Android OS 8.1.1 / API-27", true)]
    [InlineData("Android OS 8.1", true)]                // shorter than 16: cannot be the excluded one
    [InlineData("", true)]
    public void The_os_check_excludes_only_a_description_beginning_Android_8_1_0(string os, bool valid)
        => Assert.Equal(valid, AdUtility.IsValidSdkDescription(os));

    [Fact]
    public void The_instance_is_one_object_and_the_device_facts_come_from_the_machine()
    {
        using var f = new AdFixture();
        Assert.Same(AdUtility.instance, AdUtility.instance);
        Assert.Equal(4096f, AdUtility.instance.GetRamSizeSystem());
        Assert.Equal("bench", AdUtility.instance.GetDeviceName());
        Assert.Equal("test rig", AdUtility.instance.GetDeviceModel());

        // On this machine's own description the rule runs to an answer; the level reads as it is documented.
        var real = DeviceInfo.Detect();
        Assert.Equal(RuntimeInformation.OSDescription, real.operatingSystem);
        Assert.True(real.systemMemorySize > 0);
        int level = AdUtility.ApiLevelOf(real.operatingSystem);
        Assert.True(level >= 0 && level < 1000);
    }

    [Fact]
    public void An_ineligible_manager_disables_itself_with_the_one_long_toast_and_calls_nothing()
    {
        using var f = new AdFixture(memoryMb: 1024);
        var m = f.Manager(testMode: false);
        f.Run(4f);
        m.CallAdmobBanner();
        m.CallAdmob_Vireo_Interstitial();
        f.Run(3f);
        Assert.False(m.canCallAds);
        Assert.False(m.enabled);
        Assert.True(f.Logged("Loading Game with less coverage "));
        Assert.Equal(0, f.Ads.AdmobInitializeCalls);
        Assert.Equal(0, f.Ads.RequestsOf(Ironhaul.Platform.Ads.AdNetwork.Admob) + f.Ads.RequestsOf(Ironhaul.Platform.Ads.AdNetwork.Vireo));
        Assert.Null(f.Ads.Showing);
    }
}
