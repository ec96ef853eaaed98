using System.Numerics;
using Homeline.Platform.Accessibility;
using Raylib_cs;

namespace Homeline.Platform.Desktop;

/// <summary>
/// The colour filter over the finished frame: a fragment shader that applies the filter's correction matrix in linear
/// light. The window gets the game's picture through it as the picture is put on the screen (no pass of its own); a
/// screenshot draws the picture through it once more into a second picture of the same size. With no filter nothing
/// is made or drawn.
/// </summary>
internal sealed class ColorFilterPass : IDisposable
{
    // GLSL 330, raylib's default vertex shader feeds it; the gamma (2: a square and a square root, cheaper than a power
    // on a software renderer) is the one ColorMatrix.Apply uses.
    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec3 row0;
        uniform vec3 row1;
        uniform vec3 row2;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            vec3 linear = c.rgb * c.rgb;
            vec3 fixedColor = clamp(vec3(dot(row0, linear), dot(row1, linear), dot(row2, linear)), 0.0, 1.0);
            finalColor = vec4(sqrt(fixedColor), 1.0);
        }
        """;

    private Shader shader;
    private bool hasShader;
    private RenderTexture2D picture;
    private bool hasPicture;
    private ColorFilter loaded = ColorFilter.None;

    /// <summary>Starts drawing through the filter; false (and nothing started) with no filter.</summary>
    public bool Begin(ColorFilter filter)
    {
        if (filter == ColorFilter.None) return false;
        EnsureShader(filter);
        Raylib.BeginShaderMode(shader);
        return true;
    }

    /// <summary>The filtered picture of <paramref name="source"/>, or <paramref name="source"/> itself with no filter.</summary>
    public Texture2D Apply(RenderTexture2D source, ColorFilter filter)
    {
        if (filter == ColorFilter.None) return source.Texture;
        int width = source.Texture.Width, height = source.Texture.Height;
        if (!hasPicture || picture.Texture.Width != width || picture.Texture.Height != height)
        {
            if (hasPicture) Raylib.UnloadRenderTexture(picture);
            picture = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(picture.Texture, TextureFilter.Point);
            hasPicture = true;
        }
        Raylib.BeginTextureMode(picture);
        Begin(filter);
        // Drawing into a picture turns it over as presenting one does; a negative height keeps the copy as stored.
        Raylib.DrawTextureRec(source.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
        return picture.Texture;
    }

    private void EnsureShader(ColorFilter filter)
    {
        if (!hasShader)
        {
            shader = Raylib.LoadShaderFromMemory(null, FragmentShader);
            for (int i = 0; i < 3; i++) rows[i] = Raylib.GetShaderLocation(shader, "row" + i);
            hasShader = true;
            loaded = ColorFilter.None;
        }
        if (loaded == filter) return;
        loaded = filter;
        var m = ColorMatrix.Correction(filter);
        Raylib.SetShaderValue(shader, rows[0], new Vector3(m.M11, m.M12, m.M13), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, rows[1], new Vector3(m.M21, m.M22, m.M23), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, rows[2], new Vector3(m.M31, m.M32, m.M33), ShaderUniformDataType.Vec3);
    }

    private readonly int[] rows = new int[3];

    public void Dispose()
    {
        if (hasPicture) Raylib.UnloadRenderTexture(picture);
        if (hasShader) Raylib.UnloadShader(shader);
        hasPicture = hasShader = false;
    }
}
