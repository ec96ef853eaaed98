/*
 * Checks the colour-blindness matrices by their effect on colours rather than by their entries.
 * Simulation gives a colour as the viewer sees it, and Correction changes it beforehand so that
 * confusable pairs move apart while greys stay put. The remaining tests cover the no-filter case
 * and the filters' names and cycling order.
 */
using System.Numerics;
using Homeline.Platform.Accessibility;

namespace Homeline.Platform.Tests.Accessibility;

public class ColorMatrixTests
{
    [Theory]
    [InlineData(ColorFilter.Protanopia)]
    [InlineData(ColorFilter.Deuteranopia)]
    [InlineData(ColorFilter.Tritanopia)]
    public void Greys_black_and_white_come_through_every_correction_unchanged(ColorFilter filter)
    {
        // Equal red, green and blue must come out equal and unchanged to three decimals, so a
        // correction may shift hues but must not tint neutral colours.
        var m = ColorMatrix.Correction(filter);
        foreach (float g in new[] { 0f, 0.2f, 0.5f, 0.8f, 1f })
        {
            var c = ColorMatrix.Apply(m, new Vector3(g));
            Assert.Equal(g, c.X, 3);
            Assert.Equal(g, c.Y, 3);
            Assert.Equal(g, c.Z, 3);
        }
    }

    // Pairs of the game's own colours that the viewer confuses: the health bar's green and the boss's red, the
    // freeze's blue and the grass.
    [Theory]
    [InlineData(ColorFilter.Protanopia, "#5cc23d", "#e5483b")]
    [InlineData(ColorFilter.Deuteranopia, "#5cc23d", "#e5483b")]
    [InlineData(ColorFilter.Tritanopia, "#3d9be0", "#5cc23d")]
    public void A_pair_the_viewer_confuses_is_further_apart_for_them_after_the_correction(ColorFilter filter, string a, string b)
    {
        var sim = ColorMatrix.Simulation(filter);
        var fix = ColorMatrix.Correction(filter);
        var ca = Rgb(a);
        var cb = Rgb(b);
        float before = Vector3.Distance(ColorMatrix.Apply(sim, ca), ColorMatrix.Apply(sim, cb));
        // The correction is applied first and the simulation second, since the viewer's eye acts
        // on the corrected picture. The distance must grow by more than 10%, so a rounding
        // difference cannot pass.
        float after = Vector3.Distance(ColorMatrix.Apply(sim, ColorMatrix.Apply(fix, ca)), ColorMatrix.Apply(sim, ColorMatrix.Apply(fix, cb)));
        Assert.True(after > before * 1.1f, $"{filter}: {a} and {b} are {before:0.000} apart as seen, {after:0.000} after the correction");
    }

    [Fact]
    public void No_filter_is_the_identity()
    {
        var c = new Vector3(0.9f, 0.3f, 0.1f);
        // The matrix itself must equal Identity exactly; the colour passed through it is compared
        // to four decimals.
        Assert.Equal(ColorMatrix.Identity, ColorMatrix.Correction(ColorFilter.None));
        var back = ColorMatrix.Apply(ColorMatrix.Correction(ColorFilter.None), c);
        Assert.Equal(c.X, back.X, 4);
        Assert.Equal(c.Y, back.Y, 4);
        Assert.Equal(c.Z, back.Z, 4);
    }

    /// <summary>
    /// Each name must parse to its filter and be given back unchanged, and following the next
    /// column from none visits the three filters before returning to none.
    /// </summary>
    [Theory]
    [InlineData("none", ColorFilter.None, ColorFilter.Protanopia)]
    [InlineData("protanopia", ColorFilter.Protanopia, ColorFilter.Deuteranopia)]
    [InlineData("deuteranopia", ColorFilter.Deuteranopia, ColorFilter.Tritanopia)]
    [InlineData("tritanopia", ColorFilter.Tritanopia, ColorFilter.None)]
    public void Filters_keep_their_names_and_cycle_back_to_none(string name, ColorFilter filter, ColorFilter next)
    {
        Assert.True(ColorFilters.TryParse(name, out var parsed));
        Assert.Equal(filter, parsed);
        Assert.Equal(name, ColorFilters.Name(filter));
        Assert.Equal(next, ColorFilters.Next(filter));
    }

    private static Vector3 Rgb(string hex)
    {
        var c = Homeline.Platform.Core.Color.FromHex(hex);
        return new Vector3(c.R, c.G, c.B);
    }
}
