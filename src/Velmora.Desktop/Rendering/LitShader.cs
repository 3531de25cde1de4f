using System.Numerics;
using Raylib_cs;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// The one shader meshes are drawn with: a directional light with a soft, wrapped diffuse term, a gentle
/// specular highlight and rim, an ambient fill and the material's own glow; unlit and additive materials
/// skip the light.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FRAGMENT = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        uniform vec4 surface;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (surface.x > 0.5)
            {
                finalColor = vec4(base.rgb + emission.rgb, base.a);
                return;
            }
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 l = normalize(-lightDir);
            vec3 v = normalize(viewPos - fragPosition);
            float ndl = dot(n, l);
            float diffuse = max(ndl, 0.0) * 0.8 + (ndl * 0.5 + 0.5) * 0.2;
            vec3 h = normalize(l + v);
            float shine = mix(6.0, 80.0, surface.y);
            float highlight = pow(max(dot(n, h), 0.0), shine) * surface.y * 0.45;
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.22;
            vec3 c = base.rgb * (ambient + lightColor * diffuse) + lightColor * highlight + base.rgb * rim + emission.rgb;
            finalColor = vec4(c, base.a);
        }
        """;

    /// <summary>
    /// The shader of unlit and additive surfaces (the glows, the backdrop): the picture, the colour and the glow,
    /// with nothing of the light. Without a graphics card every pixel of a wide glow runs this, so it is apart
    /// from the lit shader rather than a branch in it.
    /// </summary>
    private const string UNLIT_FRAGMENT = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(base.rgb + emission.rgb, base.a);
        }
        """;

    /// <summary>
    /// The unlit shader for a round profile (<see cref="Engine.Material.radialTexture"/>): each pixel takes the texel
    /// of its distance from the middle of the texture square, the last one from the edge on. The texel is read as it
    /// is stored: the profile is finer than a pixel, and smoothing between texels would cost the software driver
    /// more than the whole rest of the glow.
    /// </summary>
    private const string RADIAL_FRAGMENT = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        out vec4 finalColor;
        void main()
        {
            int n = textureSize(texture0, 0).x;
            int i = min(int(length(fragTexCoord * 2.0 - 1.0) * float(n)), n - 1);
            vec4 base = texelFetch(texture0, ivec2(i, 0), 0) * colDiffuse * fragColor;
            finalColor = vec4(base.rgb + emission.rgb, base.a);
        }
        """;

    private readonly Shader unlitShader;

    /// <summary>Whether the round profiles' shader compiled; without it they are drawn as plain unlit pictures.</summary>
    private readonly bool hasRadial;
    private readonly Shader radialShader;
    private readonly int radialEmissionLoc;
    private Material radialMaterial;

    /// <summary>Whether the unlit shader compiled; without it unlit surfaces take the lit shader's unlit branch.</summary>
    private readonly bool hasUnlit;
    private readonly int unlitEmissionLoc;
    private Material unlitMaterial;
    private readonly int emissionLoc;
    private readonly int surfaceLoc;
    private readonly int lightDirLoc;
    private readonly int lightColorLoc;
    private readonly int ambientLoc;
    private readonly int viewPosLoc;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VERTEX, FRAGMENT);
        emissionLoc = Raylib.GetShaderLocation(Shader, "emission");
        surfaceLoc = Raylib.GetShaderLocation(Shader, "surface");
        lightDirLoc = Raylib.GetShaderLocation(Shader, "lightDir");
        lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientLoc = Raylib.GetShaderLocation(Shader, "ambient");
        viewPosLoc = Raylib.GetShaderLocation(Shader, "viewPos");
        material = Raylib.LoadMaterialDefault();
        material.Shader = Shader;
        unlitShader = Raylib.LoadShaderFromMemory(VERTEX, UNLIT_FRAGMENT);
        unlitEmissionLoc = Raylib.GetShaderLocation(unlitShader, "emission");
        unlitMaterial = Raylib.LoadMaterialDefault();
        unlitMaterial.Shader = unlitShader;
        hasUnlit = Raylib.IsShaderValid(unlitShader);
        radialShader = Raylib.LoadShaderFromMemory(VERTEX, RADIAL_FRAGMENT);
        radialEmissionLoc = Raylib.GetShaderLocation(radialShader, "emission");
        radialMaterial = Raylib.LoadMaterialDefault();
        radialMaterial.Shader = radialShader;
        hasRadial = Raylib.IsShaderValid(radialShader);
    }

    public Shader Shader { get; }

    /// <summary>The material every mesh is drawn with; its colour and texture are set per draw.</summary>
    public Material material;

    public bool IsValid => Raylib.IsShaderValid(Shader);

    public void SetScene(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition)
    {
        Raylib.SetShaderValue(Shader, lightDirLoc, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColorLoc, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientLoc, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, viewPosLoc, viewPosition, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Sets up a surface and returns the material to draw it with: the unlit one for unlit and additive surfaces, the
    /// round profiles' for an unlit surface whose texture is a <paramref name="radial"/> profile.
    /// </summary>
    public unsafe Material SetSurface(Color color, Texture2D texture, Vector4 emission, bool unlit, float smoothness, bool radial = false)
    {
        if (unlit && radial && hasRadial)
        {
            radialMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = color;
            radialMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            Raylib.SetShaderValue(radialShader, radialEmissionLoc, emission, ShaderUniformDataType.Vec4);
            return radialMaterial;
        }
        if (unlit && hasUnlit)
        {
            unlitMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = color;
            unlitMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            Raylib.SetShaderValue(unlitShader, unlitEmissionLoc, emission, ShaderUniformDataType.Vec4);
            return unlitMaterial;
        }
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        Raylib.SetShaderValue(Shader, emissionLoc, emission, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, surfaceLoc, new Vector4(unlit ? 1 : 0, Math.Clamp(smoothness, 0f, 1f), 0, 0), ShaderUniformDataType.Vec4);
        return material;
    }

    public unsafe void Dispose()
    {
        // The material's maps belong to it, the shader to us: unload them separately.
        Raylib.MemFree(material.Maps);
        Raylib.MemFree(unlitMaterial.Maps);
        Raylib.MemFree(radialMaterial.Maps);
        Raylib.UnloadShader(Shader);
        if (hasUnlit)
        {
            Raylib.UnloadShader(unlitShader);
        }
        if (hasRadial)
        {
            Raylib.UnloadShader(radialShader);
        }
    }
}
