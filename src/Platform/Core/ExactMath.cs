namespace Homeline.Platform.Core;

/// <summary>
/// Sine, cosine, arc tangent and arc sine that give the same bits on every machine: only additions,
/// multiplications, divisions and square roots of IEEE-754 doubles, in a fixed order (the classic fdlibm kernels),
/// where <see cref="Math.Sin(double)"/> and its kin call the operating system's maths library, whose last bits differ
/// between systems. The rules use these, so a replay plays the same everywhere; drawing may use either.
/// Accuracy is within an ulp or two of a double, so a float result almost always equals the library's.
/// </summary>
public static class ExactMath
{
    private const double InvPio2 = 6.36619772367581382433e-01;
    private const double Pio2Hi = 1.57079632673412561417e+00;
    private const double Pio2LoTail = 2.02226624879595063154e-21;
    private const double Pio2Mid = 6.07710050630396597660e-11;

    private const double S1 = -1.66666666666666324348e-01, S2 = 8.33333333332248946124e-03, S3 = -1.98412698298579493134e-04,
        S4 = 2.75573137070700676789e-06, S5 = -2.50507602534068634195e-08, S6 = 1.58969099521155010221e-10;

    private const double C1 = 4.16666666666666019037e-02, C2 = -1.38888888888741095749e-03, C3 = 2.48015872894767294178e-05,
        C4 = -2.75573143513906633035e-07, C5 = 2.08757232129817482790e-09, C6 = -1.13596475577881948265e-11;

    // The tables are the program's own data: the first angle worked out in a run makes no array.
    private static ReadOnlySpan<double> AtanHi => [4.63647609000806093515e-01, 7.85398163397448278999e-01, 9.82793723247329054082e-01, 1.57079632679489655800e+00];
    private static ReadOnlySpan<double> AtanLo => [2.26987774529616870924e-17, 3.06161699786838301793e-17, 1.39033110312309984516e-17, 6.12323399573676603587e-17];

    private static ReadOnlySpan<double> AT =>
    [
        3.33333333333329318027e-01, -1.99999999998764832476e-01, 1.42857142725034663711e-01, -1.11111104054623557880e-01,
        9.09088713343650656196e-02, -7.69187620504482999495e-02, 6.66107313738753120669e-02, -5.83357013379057348645e-02,
        4.97687799461593236017e-02, -3.65315727442169155270e-02, 1.62858201153657823623e-02,
    ];

    private const double Pi = 3.14159265358979311600e+00;
    private const double PiLo = 1.22464679914735317723e-16;

    public static double Sin(double x)
    {
        if (!double.IsFinite(x)) return double.NaN;
        var (r, tail, quadrant) = Reduce(x);
        return quadrant switch
        {
            0 => KernelSin(r, tail),
            1 => KernelCos(r, tail),
            2 => -KernelSin(r, tail),
            _ => -KernelCos(r, tail),
        };
    }

    public static double Cos(double x)
    {
        if (!double.IsFinite(x)) return double.NaN;
        var (r, tail, quadrant) = Reduce(x);
        return quadrant switch
        {
            0 => KernelCos(r, tail),
            1 => -KernelSin(r, tail),
            2 => -KernelCos(r, tail),
            _ => KernelSin(r, tail),
        };
    }

    public static float Sin(float x) => (float)Sin((double)x);

    public static float Cos(float x) => (float)Cos((double)x);

    /// <summary>The angle of (x, y) in radians, from −π to π, as <see cref="MathF.Atan2"/> gives it.</summary>
    public static float Atan2(float y, float x) => (float)Atan2((double)y, x);

    public static double Atan2(double y, double x)
    {
        if (double.IsNaN(x) || double.IsNaN(y)) return double.NaN;
        if (x == 0)
        {
            if (y == 0) return double.IsNegative(x) ? (double.IsNegative(y) ? -Pi : Pi) : y;
            return y > 0 ? AtanHi[3] + AtanLo[3] : -AtanHi[3] - AtanLo[3];
        }
        if (double.IsInfinity(x) || double.IsInfinity(y))
        {
            double quarter = AtanHi[1] + AtanLo[1];
            if (double.IsInfinity(x) && double.IsInfinity(y)) return (x > 0 ? quarter : 3 * quarter) * (y > 0 ? 1 : -1);
            if (double.IsInfinity(y)) return y > 0 ? AtanHi[3] + AtanLo[3] : -AtanHi[3] - AtanLo[3];
            return x > 0 ? (double.IsNegative(y) ? -0.0 : 0.0) : (double.IsNegative(y) ? -Pi : Pi);
        }
        if (x > 0) return Atan(y / x);
        double z = Atan(Math.Abs(y / x));
        return double.IsNegative(y) ? -(Pi - (z - PiLo)) : Pi - (z - PiLo);
    }

    /// <summary>The arc sine in radians; NaN outside −1 to 1.</summary>
    public static float Asin(float v)
    {
        double d = v;
        if (!(d >= -1 && d <= 1)) return float.NaN;
        return (float)Atan2(d, Math.Sqrt((1 - d) * (1 + d)));
    }

    /// <summary>x − k·π/2 as a head and a tail, and k modulo 4.</summary>
    private static (double R, double Tail, int Quadrant) Reduce(double x)
    {
        if (Math.Abs(x) <= 7.85398163397448278999e-01) return (x, 0, 0);
        double k = Math.Round(x * InvPio2);
        // π/2 in three parts (33 + 33 + 53 bits): k times the first two is exact for the angles of a game.
        double t = x - k * Pio2Hi;
        double w = k * Pio2Mid;
        double head = t - w;
        w = k * Pio2LoTail - ((t - head) - w);
        double r = head - w;
        double tail = (head - r) - w;
        int quadrant = (int)(((long)k % 4 + 4) % 4);
        return (r, tail, quadrant);
    }

    private static double KernelSin(double x, double y)
    {
        double z = x * x;
        double v = z * x;
        double r = S2 + z * (S3 + z * (S4 + z * (S5 + z * S6)));
        return x - ((z * (0.5 * y - v * r) - y) - v * S1);
    }

    private static double KernelCos(double x, double y)
    {
        double z = x * x;
        double r = z * (C1 + z * (C2 + z * (C3 + z * (C4 + z * (C5 + z * C6)))));
        double hz = 0.5 * z;
        double w = 1.0 - hz;
        return w + (((1.0 - w) - hz) + (z * r - x * y));
    }

    private static double Atan(double x)
    {
        bool negative = x < 0;
        double ax = Math.Abs(x);
        int id;
        if (ax >= 7.378697629483821e19) return negative ? -(AtanHi[3] + AtanLo[3]) : AtanHi[3] + AtanLo[3];
        if (ax < 0.4375)
        {
            if (ax < 7.450580596923828e-9) return x;
            id = -1;
        }
        else if (ax < 1.1875)
        {
            if (ax < 0.6875)
            {
                id = 0;
                ax = (2.0 * ax - 1.0) / (2.0 + ax);
            }
            else
            {
                id = 1;
                ax = (ax - 1.0) / (ax + 1.0);
            }
        }
        else if (ax < 2.4375)
        {
            id = 2;
            ax = (ax - 1.5) / (1.0 + 1.5 * ax);
        }
        else
        {
            id = 3;
            ax = -1.0 / ax;
        }
        double z = ax * ax;
        double w = z * z;
        double s1 = z * (AT[0] + w * (AT[2] + w * (AT[4] + w * (AT[6] + w * (AT[8] + w * AT[10])))));
        double s2 = w * (AT[1] + w * (AT[3] + w * (AT[5] + w * (AT[7] + w * AT[9]))));
        if (id < 0) return x - x * (s1 + s2);
        double result = AtanHi[id] - ((ax * (s1 + s2) - AtanLo[id]) - ax);
        return negative ? -result : result;
    }
}
