using Kestro.Engine;

namespace Kestro.Engine.Tests.Rendering;

public class RenderScalerTests
{
    const double Period = 1.0 / 60;

    /// <summary>
    /// A frame whose work is <paramref name="fixedMs"/> plus <paramref name="pixelMs"/> at full resolution, the
    /// pixel part following the drawn area; the frame comes on its period when the work fits, else when it is done.
    /// Returns the scales the scaler chose, frame by frame.
    /// </summary>
    static List<float> Run(RenderScaler scaler, int frames, Func<int, (double fixedMs, double pixelMs)> cost)
    {
        var scales = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            var (fixedMs, pixelMs) = cost(i);
            double s = scaler.scale;
            double work = (fixedMs + pixelMs * s * s) / 1000;
            scaler.Update(Math.Max(Period, work), work, Period);
            scales.Add(scaler.scale);
        }
        return scales;
    }

    static int Changes(List<float> scales, int from) =>
        Enumerable.Range(from + 1, scales.Count - from - 1).Count(i => scales[i] != scales[i - 1]);

    [Theory]
    // fixed ms, pixel ms at full resolution, the scale it settles on
    [InlineData(2.0, 10.0, 1f)]      // room at full resolution: stays there
    [InlineData(2.0, 18.0, 0.85f)]   // 15 ms at 0.85
    [InlineData(2.0, 24.0, 0.7f)]    // 24 at 0.85 is too much; 13.8 at 0.7
    [InlineData(3.0, 30.0, 0.6f)]    // 17.7 at 0.7; 13.8 at 0.6
    [InlineData(3.0, 60.0, 0.5f)]    // the smallest step is as far as it goes
    public void Settles_on_the_largest_step_that_holds_the_rate_and_stays_there(double fixedMs, double pixelMs, float expected)
    {
        var scaler = new RenderScaler();
        var scales = Run(scaler, 3000, _ => (fixedMs, pixelMs));
        Assert.Equal(expected, scales[^1]);
        Assert.Equal(0, Changes(scales, 1000));   // no back and forth once settled
    }

    [Fact]
    public void Goes_back_up_when_the_scene_becomes_cheaper()
    {
        var scaler = new RenderScaler();
        var scales = Run(scaler, 4000, i => i < 1000 ? (2.0, 40.0) : (2.0, 8.0));
        Assert.True(scales[999] < 0.75f, $"down to {scales[999]} under the heavy scene");
        Assert.Equal(1f, scales[^1]);
    }

    [Fact]
    public void A_frame_whose_time_is_not_in_pixels_is_not_drawn_smaller_for_nothing()
    {
        // 20 ms of work that no scale changes, the pixels a small part of it.
        var scaler = new RenderScaler();
        var scales = Run(scaler, 6000, _ => (19.0, 2.0));
        Assert.True(scales.Count(s => s == 1f) > 5000, "most frames at full resolution");
        Assert.All(scales, s => Assert.True(s >= 0.85f, $"went down to {s}"));
    }

    [Fact]
    public void Loading_frames_and_a_fixed_scale_leave_the_choice_alone()
    {
        var scaler = new RenderScaler();
        // Every tenth frame a level load of 200 ms, the others light.
        Assert.All(Run(scaler, 600, i => i % 10 == 0 ? (200.0, 0.0) : (2.0, 8.0)), s => Assert.Equal(1f, s));

        scaler.fixedScale = 0.6f;
        Assert.All(Run(scaler, 600, _ => (2.0, 40.0)), s => Assert.Equal(0.6f, s));
        scaler.fixedScale = 3f;   // kept within range
        Assert.Equal(1f, scaler.scale);
        scaler.fixedScale = 0.1f;
        Assert.Equal(0.25f, scaler.scale);
    }
}
