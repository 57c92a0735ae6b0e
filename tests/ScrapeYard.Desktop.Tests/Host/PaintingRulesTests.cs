using System.Numerics;
using ScrapeYard.Desktop.Host;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;

namespace ScrapeYard.Desktop.Tests.Host;

public class PaintingRulesTests
{
    [Theory]
    [InlineData(0f, 1f, 1f, 1f, 0.6f)]     // a crate: 0.6 of its width
    [InlineData(0f, 2f, 1.2f, 1f, 1.2f)]   // the longer side counts
    [InlineData(0.9f, 1f, 1f, 1f, 0.9f)]   // a radius set on the renderer wins
    [InlineData(0f, 1f, 0.05f, 1f, 0f)]    // a frag or a mat lying flat: none
    [InlineData(0.5f, 1f, 0.05f, 1f, 0.5f)] // unless its renderer asks for one
    [InlineData(0f, 6f, 3f, 6f, 0f)]       // a house: too wide
    [InlineData(0f, 0.01f, 1f, 0.01f, 0f)] // a pole: too thin to show
    [InlineData(0f, 0.2f, 1.4f, 1.66f, 0f)] // a fence piece at the yard's corner: too thin for a round blob
    [InlineData(0f, 2.3f, 2.2f, 0.15f, 0f)] // a sign board
    [InlineData(0f, 0.1f, 0.95f, 1.06f, 0f)] // the tool's handle
    [InlineData(0f, 2f, 1.4f, 4.6f, 2.76f)] // a car stands on its own
    [InlineData(0.3f, 0.05f, 0.3f, 1f, 0.3f)] // a radius set on the renderer wins, thin or not
    public void Blob_shadows_go_under_things_that_stand_on_the_ground(float set, float x, float y, float z, float radius) =>
        Assert.Equal(radius, WorldPainter.BlobRadius(set, new Bounds(new Vector3(4, y / 2, 4), new Vector3(x, y, z))), 5);

    [Theory]
    [InlineData(0f, 0.3f, 0.3f)]   // a coin lying on the ground
    [InlineData(0.5f, 0.3f, 0.3f)] // a crate on a low step still stands
    [InlineData(2f, 0.3f, 0f)]     // a coin in flight
    [InlineData(1.2f, 0.9f, 0f)]   // a part of the truck's body: the wheels throw the truck's shadow
    [InlineData(30f, 1.5f, 0f)]    // a cloud
    public void Things_in_the_air_throw_no_blob(float bottom, float width, float radius) =>
        Assert.Equal(radius, WorldPainter.BlobRadius(width, new Bounds(new Vector3(0f, bottom + 0.25f, 0f), new Vector3(width, 0.5f, width))), 5);

    [Theory]
    [InlineData(FillOrigins.RadialTop, true, 0.25f, -90f, 0f)]     // a quarter from the top, clockwise: the top right
    [InlineData(FillOrigins.RadialTop, false, 0.25f, -180f, -90f)] // backwards: the top left
    [InlineData(FillOrigins.RadialBottom, true, 0.5f, 90f, 270f)]  // half from the bottom, clockwise: the left half
    [InlineData(FillOrigins.RadialRight, true, 1f, 0f, 360f)]
    [InlineData(FillOrigins.RadialLeft, false, 0.5f, 0f, 180f)]    // half from the left, backwards: the bottom half
    [InlineData(6, true, 0.25f, -90f, 0f)]                         // origins wrap round
    [InlineData(FillOrigins.RadialTop, true, 2f, -90f, 270f)]      // amounts are clamped
    public void Radial_fills_start_at_their_origin_and_turn_their_way(int origin, bool clockwise, float amount, float from, float to) =>
        Assert.Equal((from, to), UiPainter.RadialSweep(origin, clockwise, amount));
}
