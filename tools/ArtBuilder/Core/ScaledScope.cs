namespace Homeline.ArtBuilder.Core;

/// <summary>Closes a scaled group and restores the outline width when disposed.</summary>
public readonly struct ScaledScope(SvgCanvas canvas, double outline) : IDisposable
{
    public void Dispose()
    {
        canvas.Close();
        canvas.OutlineWidth = outline;
    }
}
