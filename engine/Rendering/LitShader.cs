/*
 * Compiles one GLSL program for solid meshes and feeds it the lighting values that change per
 * frame. The constructor needs a live raylib window, loads the program and looks up its uniform
 * locations once; SetFrame then uploads through them before the frame's meshes are drawn.
 * SceneDrawer puts Shader into its material, so each mesh it draws uses these values, and Dispose
 * ends the program's life.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// The shading of solids: one directional sun, a sky/ground ambient term and distance fog
/// towards the horizon colour, on top of the material colour raylib passes as colDiffuse.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// The names vertexPosition, vertexNormal, mvp, matModel, matNormal and colDiffuse are raylib's
    /// defaults, which it binds itself; renaming one here breaks that link without a compile error.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldPosition;
        out vec3 worldNormal;
        void main()
        {
            worldPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            worldNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The normal's height picks the ambient mix: n.y of 1 gives pure sky, 0 an even blend, -1 pure
    /// ground.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 worldPosition;
        in vec3 worldNormal;
        uniform vec4 colDiffuse;
        uniform vec3 toSun;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(worldNormal);
            float sun = max(dot(n, toSun), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 lit = colDiffuse.rgb * (ambient + vec3(1.0, 0.97, 0.9) * sun * 0.85);
            float fog = smoothstep(fogRange.x, fogRange.y, distance(worldPosition, viewPosition));
            finalColor = vec4(mix(lit, fogColor, fog), colDiffuse.a);
        }
        """;

    private readonly int toSun, skyAmbient, groundAmbient, viewPosition, fogColor, fogRange;

    public Shader Shader { get; }

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        toSun = Raylib.GetShaderLocation(Shader, "toSun");
        skyAmbient = Raylib.GetShaderLocation(Shader, "skyAmbient");
        groundAmbient = Raylib.GetShaderLocation(Shader, "groundAmbient");
        viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
    }

    /// <summary>Sets the per-frame lighting; directions and positions are in raylib's space.</summary>
    public void SetFrame(Vector3 towardsSun, Color sky, Color horizon, Vector3 eye, float fogEnd)
    {
        // The shader uses toSun in a dot product without normalizing it, so its length must be 1
        // or the sunlight would scale with it.
        Set(toSun, Vector3.Normalize(towardsSun));
        // Pulls the sky colour 40% towards white, then dims it: a channel of 0.5 becomes 0.7, then
        // 0.315.
        Set(skyAmbient, Vector3.Lerp(new Vector3(sky.R, sky.G, sky.B), Vector3.One, 0.4f) * 0.45f);
        Set(groundAmbient, new Vector3(0.2f, 0.18f, 0.16f));
        Set(viewPosition, eye);
        Set(fogColor, new Vector3(horizon.R, horizon.G, horizon.B));
        // Fog starts at a quarter of fogEnd: with 400, solids are clear up to 100 and fully
        // horizon-coloured from 400.
        Raylib.SetShaderValue(Shader, fogRange, new Vector2(fogEnd * 0.25f, fogEnd), ShaderUniformDataType.Vec2);
    }

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
