namespace Homeline.ArtBuilder.Core;

/// <summary>Closes an SVG group when disposed.</summary>
public readonly struct GroupScope(SvgCanvas canvas) : IDisposable
{
    public void Dispose() => canvas.Close();
}
