using System.Numerics;

namespace Homeline.Platform.Accessibility;

/// <summary>
/// The colour filters as 3×3 matrices on linear RGB. <see cref="Simulation"/> is what a viewer with full dichromacy
/// sees (Machado, Oliveira and Fernandes, 2009, severity 1); <see cref="Correction"/> adds back what that viewer loses,
/// shifted into the channels they still tell apart (error-shift daltonisation): C' = C + Shift · (C − Simulation · C).
/// Every row of a simulation sums to 1, so greys, black and white come through every correction unchanged.
/// The desktop backend applies <see cref="Correction"/> to each finished frame.
/// </summary>
public static class ColorMatrix
{
    /// <summary>The identity: no filter.</summary>
    public static readonly Matrix3 Identity = new(1, 0, 0, 0, 1, 0, 0, 0, 1);

    private static readonly Matrix3 ProtanopiaSim = new(
        0.152286f, 1.052583f, -0.204868f,
        0.114503f, 0.786281f, 0.099216f,
        -0.003882f, -0.048116f, 1.051998f);

    private static readonly Matrix3 DeuteranopiaSim = new(
        0.367322f, 0.860646f, -0.227968f,
        0.280085f, 0.672501f, 0.047413f,
        -0.011820f, 0.042940f, 0.968881f);

    private static readonly Matrix3 TritanopiaSim = new(
        1.255528f, -0.076749f, -0.178779f,
        -0.078411f, 0.930809f, 0.147602f,
        0.004733f, 0.691367f, 0.303900f);

    // Red-green loss goes into green and blue; blue-yellow loss into red and green.
    private static readonly Matrix3 RedGreenShift = new(0, 0, 0, 0.7f, 1, 0, 0.7f, 0, 1);
    private static readonly Matrix3 BlueYellowShift = new(1, 0, 0.7f, 0, 1, 0.7f, 0, 0, 0);

    public static Matrix3 Simulation(ColorFilter filter) => filter switch
    {
        ColorFilter.Protanopia => ProtanopiaSim,
        ColorFilter.Deuteranopia => DeuteranopiaSim,
        ColorFilter.Tritanopia => TritanopiaSim,
        _ => Identity,
    };

    public static Matrix3 Correction(ColorFilter filter)
    {
        if (filter == ColorFilter.None) return Identity;
        var shift = filter == ColorFilter.Tritanopia ? BlueYellowShift : RedGreenShift;
        return Identity + shift * (Identity - Simulation(filter));
    }

    /// <summary>
    /// A colour of the picture (sRGB, 0 to 1) through a matrix, as the frame filter does it: to linear light
    /// (gamma 2, a close and cheap stand-in for sRGB's curve: a square), the matrix, clamped, and back (a square root).
    /// </summary>
    public static Vector3 Apply(Matrix3 m, Vector3 srgb)
    {
        var c = Vector3.Clamp(srgb, Vector3.Zero, Vector3.One);
        var mixed = Vector3.Clamp(m * (c * c), Vector3.Zero, Vector3.One);
        return Vector3.SquareRoot(mixed);
    }
}

/// <summary>A 3×3 matrix of floats, row by row (M11 … M33), acting on column vectors.</summary>
public readonly record struct Matrix3(float M11, float M12, float M13, float M21, float M22, float M23, float M31, float M32, float M33)
{
    public static Vector3 operator *(Matrix3 m, Vector3 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z,
        m.M21 * v.X + m.M22 * v.Y + m.M23 * v.Z,
        m.M31 * v.X + m.M32 * v.Y + m.M33 * v.Z);

    public static Matrix3 operator *(Matrix3 a, Matrix3 b) => new(
        a.M11 * b.M11 + a.M12 * b.M21 + a.M13 * b.M31, a.M11 * b.M12 + a.M12 * b.M22 + a.M13 * b.M32, a.M11 * b.M13 + a.M12 * b.M23 + a.M13 * b.M33,
        a.M21 * b.M11 + a.M22 * b.M21 + a.M23 * b.M31, a.M21 * b.M12 + a.M22 * b.M22 + a.M23 * b.M32, a.M21 * b.M13 + a.M22 * b.M23 + a.M23 * b.M33,
        a.M31 * b.M11 + a.M32 * b.M21 + a.M33 * b.M31, a.M31 * b.M12 + a.M32 * b.M22 + a.M33 * b.M32, a.M31 * b.M13 + a.M32 * b.M23 + a.M33 * b.M33);

    public static Matrix3 operator +(Matrix3 a, Matrix3 b) => new(
        a.M11 + b.M11, a.M12 + b.M12, a.M13 + b.M13, a.M21 + b.M21, a.M22 + b.M22, a.M23 + b.M23, a.M31 + b.M31, a.M32 + b.M32, a.M33 + b.M33);

    public static Matrix3 operator -(Matrix3 a, Matrix3 b) => new(
        a.M11 - b.M11, a.M12 - b.M12, a.M13 - b.M13, a.M21 - b.M21, a.M22 - b.M22, a.M23 - b.M23, a.M31 - b.M31, a.M32 - b.M32, a.M33 - b.M33);

    /// <summary>The nine numbers row by row (what a shader's uniform takes, transposed for column-major).</summary>
    public float[] ToArray() => new[] { M11, M12, M13, M21, M22, M23, M31, M32, M33 };
}
