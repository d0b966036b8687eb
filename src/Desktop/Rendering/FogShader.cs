using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Raylib_cs;

namespace Keepfall.Desktop.Rendering;

/// <summary>
/// The shader of sprites and particles: vertex colours times the bound picture, faded toward
/// the fog colour by the distance from the camera. The attribute and matrix names are raylib's
/// defaults, so its batch feeds the shader without any set-up of ours.
/// </summary>
internal sealed class FogShader : IDisposable
{
    private const string VertexCode =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 worldPosition;
        out vec2 fragTexCoord;
        out vec4 color;
        void main()
        {
            // the batch holds world positions: the view is raylib's modelview matrix
            worldPosition = vertexPosition;
            fragTexCoord = vertexTexCoord;
            color = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentCode =
        """
        #version 330
        in vec3 worldPosition;
        in vec2 fragTexCoord;
        in vec4 color;
        uniform sampler2D texture0;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform int fogMode;        // 0 none, 1 linear, 2 exponential, 3 exponential squared
        uniform float fogStart;
        uniform float fogEnd;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            float dist = length(worldPosition - cameraPosition);
            float clearness = 1.0;
            if (fogMode == 1) clearness = (fogEnd - dist) / max(fogEnd - fogStart, 0.0001);
            else if (fogMode == 2) clearness = exp(-fogDensity * dist);
            else if (fogMode == 3) { float d = fogDensity * dist; clearness = exp(-d * d); }
            clearness = clamp(clearness, 0.0, 1.0);
            vec4 texel = texture(texture0, fragTexCoord) * color;
            finalColor = vec4(mix(fogColor, texel.rgb, clearness), texel.a);
        }
        """;

    private readonly Shader shader;
    private readonly FogUniforms fog;
    private readonly int mvp, sampler;

    /// <summary>False when the driver refused the shader: the scene is then drawn without fog.</summary>
    public bool IsReady { get; }

    public FogShader()
    {
        shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        IsReady = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsReady)
        {
            Log.Error("The fog shader did not compile; drawing without fog");
            return;
        }
        fog = new FogUniforms(shader);
        mvp = Raylib.GetShaderLocation(shader, "mvp");
        sampler = Raylib.GetShaderLocation(shader, "texture0");
    }

    /// <summary>Sets this frame's fog (or none) and starts drawing through the shader.</summary>
    public void Begin(RenderSettings settings, Vector3 cameraInRaylibSpace, bool fogged = true)
    {
        if (!IsReady) return;
        fog.Set(shader, settings, cameraInRaylibSpace, fogged);
        Raylib.BeginShaderMode(shader);
    }

    /// <summary>
    /// Draws a mesh of textured corners in raylib's world space through this shader (or, without
    /// it, raylib's plain one) with the current view, after what raylib's batch holds.
    /// </summary>
    public unsafe void Draw(DynamicMesh<TexturedVertex> mesh, uint texture)
    {
        if (mesh.IsEmpty) return;
        Rlgl.DrawRenderBatchActive();
        uint id = IsReady ? shader.Id : Rlgl.GetShaderIdDefault();
        int mvpAt = IsReady ? mvp : Rlgl.GetShaderLocsDefault()[(int)ShaderLocationIndex.MatrixMvp];
        int samplerAt = IsReady ? sampler : Rlgl.GetShaderLocsDefault()[(int)ShaderLocationIndex.MapAlbedo];
        Rlgl.EnableShader(id);
        Rlgl.SetUniformMatrix(mvpAt, Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        int slot = 0;
        Rlgl.SetUniform(samplerAt, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        mesh.Draw();
        Rlgl.DisableTexture();
    }

    public void End()
    {
        if (IsReady) Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (IsReady) Raylib.UnloadShader(shader);
    }
}

/// <summary>The fog's uniforms, by the same names in every shader of ours that fogs.</summary>
internal readonly struct FogUniforms
{
    private readonly int cameraPosition, fogColor, fogMode, fogStart, fogEnd, fogDensity;

    public FogUniforms(Shader shader)
    {
        cameraPosition = Raylib.GetShaderLocation(shader, "cameraPosition");
        fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        fogMode = Raylib.GetShaderLocation(shader, "fogMode");
        fogStart = Raylib.GetShaderLocation(shader, "fogStart");
        fogEnd = Raylib.GetShaderLocation(shader, "fogEnd");
        fogDensity = Raylib.GetShaderLocation(shader, "fogDensity");
    }

    public void Set(Shader shader, RenderSettings settings, Vector3 cameraInRaylibSpace, bool fogged = true)
    {
        int mode = !settings.Fog || !fogged ? 0 : settings.FogMode switch
        {
            FogMode.Linear => 1,
            FogMode.Exponential => 2,
            _ => 3,
        };
        var c = settings.FogColor;
        Raylib.SetShaderValue(shader, cameraPosition, cameraInRaylibSpace, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogColor, new Vector3(c.R, c.G, c.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogMode, mode, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, fogStart, settings.FogStart, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, fogEnd, settings.FogEnd, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, fogDensity, settings.FogDensity, ShaderUniformDataType.Float);
    }
}
