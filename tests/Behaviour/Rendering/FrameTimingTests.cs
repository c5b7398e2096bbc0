using Ironhaul.Desktop.Window;

namespace Ironhaul.Tests.Behaviour.Rendering;

public class FrameTimingTests
{
    // (frame count, slow frames among them, normal ms, slow ms, expected 1% low fps)
    [Theory]
    [InlineData(100, 0, 10.0, 10.0, 100.0)]
    [InlineData(100, 1, 10.0, 100.0, 10.0)]
    [InlineData(200, 2, 10.0, 50.0, 20.0)]
    [InlineData(50, 1, 16.0, 40.0, 25.0)]   // fewer than 100 frames: the single slowest one
    [InlineData(10, 1, 10.0, 2000.0, 1.0)]  // a frame of a second or more counts as one second
    public void The_one_percent_low_is_the_rate_of_the_slowest_hundredth_of_frames(int frames, int slow, double normalMs, double slowMs, double expected)
    {
        var h = new FrameHistogram();
        for (int i = 0; i < frames; i++) h.Add((i < slow ? slowMs : normalMs) / 1000.0);
        Assert.Equal(frames, h.Count);
        Assert.InRange(h.OnePercentLowFps(), expected * 0.99, expected * 1.01);
    }

    [Fact]
    public void An_empty_run_has_no_one_percent_low()
        => Assert.Equal(0, new FrameHistogram().OnePercentLowFps());

    [Theory]
    [InlineData(50, false, 0.5f)]
    [InlineData(80, true, 0.8f)]
    [InlineData(100, true, 1f)]
    [InlineData(0, true, 0.6f)]   // auto starts low where pixels are shaded on the CPU
    [InlineData(0, false, 1f)]
    [InlineData(37, false, 1f)]   // out of range reads as auto
    public void The_scale_starts_at_the_chosen_one(int setting, bool software, float expected)
    {
        var s = new RenderScaleControl();
        s.Configure(setting, software);
        Assert.Equal(expected, s.Scale, 3);
    }

    [Fact]
    public void Auto_lowers_the_scale_while_frames_miss_the_budget_down_to_half_and_raises_it_again_when_there_is_room()
    {
        var s = new RenderScaleControl();
        s.Configure(0, software: false);
        const double budget = 1 / 60.0;
        for (int i = 0; i < RenderScaleControl.Window * 10; i++) s.Note(0.030, budget);
        Assert.Equal(RenderScaleControl.Min, s.Scale, 3);
        // One calm window is not enough to climb back: it takes a few in a row.
        for (int i = 0; i < RenderScaleControl.Window; i++) s.Note(0.004, budget);
        Assert.Equal(RenderScaleControl.Min, s.Scale, 3);
        for (int i = 0; i < RenderScaleControl.Window * 30; i++) s.Note(0.004, budget);
        Assert.Equal(RenderScaleControl.Max, s.Scale, 3);
    }

    [Fact]
    public void A_fixed_scale_does_not_follow_the_frame_times()
    {
        var s = new RenderScaleControl();
        s.Configure(70, software: true);
        for (int i = 0; i < RenderScaleControl.Window * 10; i++) Assert.False(s.Note(0.1, 1 / 60.0));
        Assert.Equal(0.7f, s.Scale, 3);
    }
}
