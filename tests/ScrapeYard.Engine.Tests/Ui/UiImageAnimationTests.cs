/*
 * Samples a UiImageAnimation at chosen times and checks the scale, alpha and upward offset it
 * writes to its image, then checks that Reset puts scale and position back.
 */
using System.Numerics;
using ScrapeYard.Engine.Curves;
using ScrapeYard.Engine.Ui;

namespace ScrapeYard.Engine.Tests.Ui;

public sealed class UiImageAnimationTests : IDisposable
{
    private readonly UiTestScene scene = new();

    public void Dispose() => scene.Dispose();

    [Theory]
    [InlineData(0f, 1f, 1f, 0f)]
    [InlineData(0.5f, 1.5f, 0.5f, 20f)]
    [InlineData(1f, 2f, 0f, 40f)]
    [InlineData(3f, 2f, 0f, 40f)]   // past the end the last keys hold
    public void A_track_puts_its_image_where_its_curves_say_at_each_time(float time, float scale, float alpha, float up)
    {
        UiImage image = scene.Image("Spark", 100, 100, 20, 20);
        // Taken before any sampling, because OffsetY is added to the position the image had at
        // rest. At 0.5 the curve gives 20, so the image sits 20 above this point.
        Vector2 rest = image.Rect.AnchoredPosition;
        var track = new UiImageAnimation(image)
        {
            Scale = AnimationCurve.Linear(0f, 1f, 1f, 2f),
            Alpha = AnimationCurve.Linear(0f, 1f, 1f, 0f),
            OffsetY = AnimationCurve.Linear(0f, 0f, 1f, 40f),
        };
        Assert.Equal(1f, track.Duration);
        track.Sample(time);
        Assert.Equal(scale, image.Transform.LocalScale.X, 3);
        Assert.Equal(alpha, image.Color.A, 3);
        Assert.Equal(rest + new Vector2(0f, up), image.Rect.AnchoredPosition);
        track.Reset();
        Assert.Equal((Vector3.One, rest), (image.Transform.LocalScale, image.Rect.AnchoredPosition));
    }
}
