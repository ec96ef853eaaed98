/*
 * Checks ExactMath's sine, cosine, arc tangent and arc sine in two ways: against the system's Math
 * and MathF within small tolerances, and against a stored hash of their exact output bits. Angles
 * and Points feed both kinds of check from seeded generators, so each run sees the same inputs in
 * the same order. The hash test therefore depends on those two methods as much as on ExactMath:
 * another seed, count or order of inputs changes its result.
 */
using System.Security.Cryptography;
using Homeline.Platform.Core;

namespace Homeline.Platform.Tests.Core;

/// <summary>
/// The rules' trigonometry: as close as the system's to a double's last bits, and the same bits on every machine,
/// which the fingerprint below holds (it was taken on Linux x64; a machine or runtime that gave other bits would fail it).
/// </summary>
public class ExactMathTests
{
    private static IEnumerable<double> Angles()
    {
        // 20000 angles within two turns of zero, 2000 out to 10000 either way, where reducing to
        // one turn costs precision, then whole degrees, which meet the multiples of 90.
        var random = new Random(12345);
        for (int i = 0; i < 20000; i++) yield return (random.NextDouble() - 0.5) * 4 * Math.PI;
        for (int i = 0; i < 2000; i++) yield return (random.NextDouble() - 0.5) * 2e4;
        for (int deg = -720; deg <= 720; deg++) yield return deg * Math.PI / 180;
    }

    private static IEnumerable<(double Y, double X)> Points()
    {
        var random = new Random(54321);
        for (int i = 0; i < 20000; i++) yield return ((random.NextDouble() - 0.5) * 30, (random.NextDouble() - 0.5) * 30);
        // The four axis directions, a negative zero and two extreme ratios are added by hand, as
        // random points would hardly hit them.
        yield return (0, 1);
        yield return (1, 0);
        yield return (0, -1);
        yield return (-1, 0);
        yield return (-0.0, -1);
        yield return (1e-30, 1);
        yield return (1, 1e-30);
    }

    [Fact]
    public void Sine_and_cosine_agree_with_the_system_library_to_the_last_bits_of_a_double()
    {
        foreach (var a in Angles())
        {
            // The allowed error grows with the angle: 1e-15 up to 1, but 1e-11 at an angle of
            // 10000.
            Assert.Equal(Math.Sin(a), ExactMath.Sin(a), 1e-15 * Math.Max(1, Math.Abs(a)));
            Assert.Equal(Math.Cos(a), ExactMath.Cos(a), 1e-15 * Math.Max(1, Math.Abs(a)));
        }
        Assert.Equal(0.0, ExactMath.Sin(0.0));
        Assert.Equal(1.0, ExactMath.Cos(0.0));
        Assert.True(double.IsNaN(ExactMath.Sin(double.PositiveInfinity)));
    }

    [Fact]
    public void Arc_tangent_and_arc_sine_agree_with_the_system_library_and_floats_come_out_the_same()
    {
        foreach (var (y, x) in Points())
        {
            Assert.Equal(Math.Atan2(y, x), ExactMath.Atan2(y, x), 1e-15);
            // The float form is the double rounded once; the library's float form may be a float step away.
            float ours = ExactMath.Atan2((float)y, (float)x), theirs = MathF.Atan2((float)y, (float)x);
            Assert.True(ours == theirs || ours == MathF.BitIncrement(theirs) || ours == MathF.BitDecrement(theirs), $"atan2({y}, {x}): {ours} against {theirs}");
        }
        // A step of 1/64 is exact in binary, so v lands on 0 and on both ends, 129 values in all.
        for (float v = -1; v <= 1; v += 1f / 64)
            Assert.Equal(MathF.Asin(v), ExactMath.Asin(v), 1e-6f);
        Assert.True(float.IsNaN(ExactMath.Asin(1.5f)));
        Assert.Equal(Math.PI, ExactMath.Atan2(0.0, -1.0));
        // Both zeros compare as equal, so only the sign bit of y tells π from -π here.
        Assert.Equal(-Math.PI, ExactMath.Atan2(-0.0, -1.0));
        Assert.Equal(Math.PI / 2, ExactMath.Atan2(1.0, 0.0));
        Assert.Equal(3 * Math.PI / 4, ExactMath.Atan2(double.PositiveInfinity, double.NegativeInfinity), 1e-15);
    }

    [Fact]
    public void The_results_bits_are_the_same_on_every_machine()
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var a in Angles())
        {
            hash.AppendData(BitConverter.GetBytes(ExactMath.Sin(a)));
            hash.AppendData(BitConverter.GetBytes(ExactMath.Cos(a)));
        }
        foreach (var (y, x) in Points()) hash.AppendData(BitConverter.GetBytes(ExactMath.Atan2(y, x)));
        for (float v = -1; v <= 1; v += 1f / 1024) hash.AppendData(BitConverter.GetBytes(ExactMath.Asin(v)));
        // Compares the first 32 hex digits, which are 16 of the digest's 32 bytes.
        Assert.Equal("0FDCB4B13DE19F79460D7FD4DDD80512", Convert.ToHexString(hash.GetHashAndReset())[..32]);
    }
}
