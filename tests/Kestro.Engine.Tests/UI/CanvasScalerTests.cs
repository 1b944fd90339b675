/*
 * Checks how a canvas scaler turns a screen size into a scale factor, first by calling
 * ComputeScaleFactor directly without a layout pass, then through a laid-out canvas in constant
 * pixel mode.
 */
namespace Kestro.Engine.Tests.UI;

public class CanvasScalerTests
{
    [Theory]
    [InlineData(ScreenMatchMode.Expand, 0f, 540, 960, 0.5f)]
    [InlineData(ScreenMatchMode.Expand, 0f, 1280, 720, 0.375f)]
    [InlineData(ScreenMatchMode.Expand, 0f, 1170, 2532, 1.0833333f)]
    [InlineData(ScreenMatchMode.Shrink, 0f, 1280, 720, 1.1851852f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 0f, 1280, 720, 1.1851852f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 1f, 1280, 720, 0.375f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1280, 720, 0.6666667f)]   // geometric mean of the two
    public void Factor_follows_the_match_mode(ScreenMatchMode mode, float match, int w, int h, float expected)
    {
        using var host = new HeadlessHost();
        var s = new GameObject("S", typeof(RectTransform)).AddComponent<CanvasScaler>();
        s.screenMatchMode = mode;
        s.matchWidthOrHeight = match;
        // The expected factors are ratios to 1080 by 1920: a 1280x720 screen gives 1280/1080 =
        // 1.185 and 720/1920 = 0.375. Expand takes the smaller, Shrink the larger.
        Assert.Equal(expected, s.ComputeScaleFactor(w, h), 4);
    }

    [Fact]
    public void Constant_pixel_size_ignores_the_screen()
    {
        using var f = new UIFixture(1280, 720);
        var s = f.canvas.GetComponent<CanvasScaler>()!;
        s.uiScaleMode = CanvasScaleMode.ConstantPixelSize;
        s.scaleFactor = 2f;
        f.Layout();
        Assert.Equal(2f, f.canvas.scaleFactor);
        // 1280 pixels at factor 2 leave 640 units.
        Assert.Equal(640f, ((RectTransform)f.root).rect.width, 3);
    }
}
