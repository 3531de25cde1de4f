using System.Numerics;
using Raylib_cs;
using RadialGlow = Velmora.Engine.RadialGlow;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// The shaders meshes are drawn with: a directional light with a soft, wrapped diffuse term, a gentle
/// specular highlight and rim, an ambient fill and the material's own glow, with or without a picture; unlit
/// and additive materials, and round glows, skip the light.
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

    /// <summary>
    /// The lit surface. Whatever is the same for every pixel of a draw is worked out once, on the processor: the
    /// direction towards the light, the highlight's power and strength. Without a graphics card every pixel of every
    /// mesh pays for each step here.
    /// </summary>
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
        uniform vec3 toLight;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;

        """ + UNLIT_TEST + """
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 v = normalize(viewPos - fragPosition);
            float ndl = dot(n, toLight);
            float diffuse = max(ndl, 0.0) * 0.8 + (ndl * 0.5 + 0.5) * 0.2;
            vec3 h = normalize(toLight + v);
            float d = 1.0 - max(dot(n, h), 0.0);
            float highlight = exp2(surface.y * d * (1.0 + d * (0.5 + d * (0.33333333 + d * 0.25)))) * surface.z;
            float edge = 1.0 - max(dot(n, v), 0.0);
            float rim = edge * edge * edge * 0.22;
            vec3 c = base.rgb * (ambient + lightColor * diffuse) + lightColor * highlight + base.rgb * rim + emission.rgb;
            finalColor = vec4(c, base.a);
        }
        """;

    /// <summary>
    /// The lit surface without a picture: most meshes have none, and reading the plain white one costs every pixel.
    /// It draws lit surfaces only, so it leaves out the test for an unlit one too, which the software driver pays for
    /// on every pixel.
    /// </summary>
    private static readonly string plainFragment = FRAGMENT.Replace("texture(texture0, fragTexCoord) * ", "", StringComparison.Ordinal)
        .Replace(UNLIT_TEST, "", StringComparison.Ordinal);

    /// <summary>The lit shader's way out for an unlit surface, which it draws where the unlit shader did not compile.</summary>
    private const string UNLIT_TEST = """
            if (surface.x > 0.5)
            {
                finalColor = vec4(base.rgb + emission.rgb, base.a);
                return;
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
    /// more than the whole rest of the glow. A round glow's mesh has no vertex colours, and the shader reads none:
    /// carrying them to every pixel of a glow that covers most of the window was about a sixth of what the glow cost.
    /// </summary>
    private static readonly string radialFragment = UNLIT_FRAGMENT.Replace(
        "vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor",
        """
        int n = textureSize(texture0, 0).x;
            int i = min(int(length(fragTexCoord * 2.0 - 1.0) * float(n)), n - 1);
            vec4 base = texelFetch(texture0, ivec2(i, 0), 0) * colDiffuse
        """,
        StringComparison.Ordinal).Replace("in vec4 fragColor;\n", "", StringComparison.Ordinal);

    /// <summary>
    /// The unlit shader for the round glow <paramref name="g"/>, worked out on every pixel
    /// (<see cref="Engine.Material.radialGlow"/>) with the terms of <see cref="RadialGlow.ColorAt"/>: the halo's and the
    /// disc's light at the pixel's distance from the middle of the texture square, added up and held to one. The
    /// software driver reads a picture through a general sampler, which on a glow that covers most of the window cost
    /// more than all the rest of the frame; the light's few terms cost less. The glow's colours and the disc's scale are
    /// written into the shader: as uniforms they cost the driver more than the picture did. A glow's material has no
    /// light of its own (emission), so the shader has none either.
    /// </summary>
    private static string GlowFragment(RadialGlow g) => FormattableString.Invariant($$"""
        #version 330
        in vec2 fragTexCoord;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec2 p = fragTexCoord * 2.0 - 1.0;
            float r2 = dot(p, p);
            float r = sqrt(r2);
            float fall = max(1.0 - r2, 0.0);
            float halo = fall * fall * fall * exp2(r * {{-RadialGlow.HALO_FALL / MathF.Log(2f)}});
            float t = r * {{g.discScale / RadialGlow.DISC_RIM}};
            float t2 = t * t;
            float d = r * {{g.discScale / (1f - RadialGlow.DISC_RIM)}} - {{RadialGlow.DISC_RIM / (1f - RadialGlow.DISC_RIM)}};
            float rim = {{RadialGlow.DISC_PEAK}} * exp2(d * {{-RadialGlow.DISC_FALL / MathF.Log(2f)}}) * max(1.0 - d * d, 0.0);
            float disc = t <= 1.0 ? {{RadialGlow.DISC_MIDDLE}} + {{RadialGlow.DISC_PEAK - RadialGlow.DISC_MIDDLE}} * t2 * t2 : rim;
            vec3 light = min(vec3({{g.halo.r * g.halo.a}}, {{g.halo.g * g.halo.a}}, {{g.halo.b * g.halo.a}}) * halo
                + vec3({{g.disc.r * g.disc.a}}, {{g.disc.g * g.disc.a}}, {{g.disc.b * g.disc.a}}) * disc, 1.0);
            finalColor = vec4(light * colDiffuse.rgb, colDiffuse.a);
        }
        """);

    /// <summary>The lit shader that reads the surface's picture; it also draws unlit surfaces if their own shader did not compile.</summary>
    private readonly SurfaceShader textured;

    /// <summary>The lit shader for surfaces without a picture; the textured one where it did not compile.</summary>
    private readonly SurfaceShader plain;

    /// <summary>The unlit shader; the textured lit one, told to skip the light, where it did not compile.</summary>
    private readonly SurfaceShader unlit;

    /// <summary>The round profiles' shader; the unlit one where it did not compile, which shows them as plain pictures.</summary>
    private readonly SurfaceShader radial;

    /// <summary>
    /// Each round glow's shader, made when the glow is first drawn; none for one whose shader did not compile, which
    /// the round profiles' shader draws from its profile instead.
    /// </summary>
    private readonly Dictionary<RadialGlow, SurfaceShader?> glows = [];

    /// <summary>One compiled shader, the material that draws with it and where its settings go (-1 for a setting it has not).</summary>
    private sealed class SurfaceShader
    {
        public SurfaceShader(string fragment)
        {
            shader = Raylib.LoadShaderFromMemory(VERTEX, fragment);
            emission = Raylib.GetShaderLocation(shader, "emission");
            surface = Raylib.GetShaderLocation(shader, "surface");
            toLight = Raylib.GetShaderLocation(shader, "toLight");
            lightColor = Raylib.GetShaderLocation(shader, "lightColor");
            ambient = Raylib.GetShaderLocation(shader, "ambient");
            viewPos = Raylib.GetShaderLocation(shader, "viewPos");
            material = Raylib.LoadMaterialDefault();
            material.Shader = shader;
        }

        public readonly Shader shader;
        public Material material;
        public readonly int emission;
        public readonly int surface;
        public readonly int toLight;
        public readonly int lightColor;
        public readonly int ambient;
        public readonly int viewPos;

        /// <summary>
        /// Whether the shader compiled: Raylib hands back its own default shader for one that did not, which would
        /// draw without the light or the profile.
        /// </summary>
        public bool isValid => Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();

        /// <summary>
        /// This shader where it compiled; otherwise, with its material released and its name added to
        /// <paramref name="failed"/>, <paramref name="instead"/>.
        /// </summary>
        public SurfaceShader Or(SurfaceShader instead, string name, List<string> failed)
        {
            if (isValid)
            {
                return this;
            }
            failed.Add(name);
            Release();
            return instead;
        }

        public unsafe void Release()
        {
            // The material's maps belong to it, the shader to us: they are released apart. Raylib keeps its
            // default shader, which stands in for one that did not compile.
            Raylib.MemFree(material.Maps);
            Raylib.UnloadShader(shader);
        }
    }

    public LitShader()
    {
        textured = new SurfaceShader(FRAGMENT);
        if (!textured.isValid)
        {
            notCompiledList.Add("lit");
        }
        plain = new SurfaceShader(plainFragment).Or(textured, "lit without a picture", notCompiledList);
        unlit = new SurfaceShader(UNLIT_FRAGMENT).Or(textured, "unlit", notCompiledList);
        radial = new SurfaceShader(radialFragment).Or(unlit, "round profile", notCompiledList);
    }

    private readonly List<string> notCompiledList = [];

    public bool isValid => textured.isValid;

    /// <summary>The shaders that did not compile, each drawn by its stand-in instead.</summary>
    public IReadOnlyList<string> notCompiled => notCompiledList;

    public void SetScene(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition)
    {
        var toLight = Vector3.Normalize(-lightDirection);
        if (!float.IsFinite(toLight.X))
        {
            // A light with no direction shines straight down.
            toLight = Vector3.UnitY;
        }
        SetScene(textured, toLight, lightColor, ambient, viewPosition);
        if (plain != textured)
        {
            SetScene(plain, toLight, lightColor, ambient, viewPosition);
        }
    }

    private static void SetScene(SurfaceShader s, Vector3 toLight, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition)
    {
        Raylib.SetShaderValue(s.shader, s.toLight, toLight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s.shader, s.lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s.shader, s.ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s.shader, s.viewPos, viewPosition, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Sets up a surface and returns the material to draw it with: the unlit one for unlit and additive surfaces, the
    /// round profiles' for an unlit surface whose texture is a <paramref name="radial"/> profile, the round glow's for
    /// one without light of its own that has the <paramref name="glow"/> the profile holds, and for a lit one the
    /// shader that leaves out the picture when the surface has none (<paramref name="pictured"/> false).
    /// </summary>
    public unsafe Material SetSurface(Color color, Texture2D texture, Vector4 emission, bool unlit, float smoothness, bool radial = false, bool pictured = true,
        RadialGlow? glow = null)
    {
        var s = ShaderFor(emission, unlit, radial, pictured, glow);
        s.material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        s.material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        Raylib.SetShaderValue(s.shader, s.emission, emission, ShaderUniformDataType.Vec4);
        if (s.surface >= 0)
        {
            var gloss = Math.Clamp(smoothness, 0f, 1f);
            // The highlight's power runs from a broad sheen to a tight spark as the surface gets glossier, and it
            // grows brighter with it.
            // The shader raises the highlight's cosine to that power as 2 to the power times the cosine's logarithm,
            // the logarithm taken from its series about one: four terms are within an eighth of a level of the exact
            // power where the highlight shows, and beyond them the light is all but nought. The software driver works a
            // logarithm out at length, on every pixel of every charm.
            var power = 6f + (80f - 6f) * gloss;
            Raylib.SetShaderValue(s.shader, s.surface, new Vector4(unlit ? 1 : 0, -power / MathF.Log(2f), gloss * 0.45f, 0), ShaderUniformDataType.Vec4);
        }
        return s.material;
    }

    private SurfaceShader ShaderFor(Vector4 emission, bool unlit, bool radial, bool pictured, RadialGlow? glow)
    {
        if (!unlit)
        {
            return pictured ? textured : plain;
        }
        if (!radial)
        {
            return this.unlit;
        }
        return glow is { } g && emission == Vector4.Zero ? GlowShader(g) : this.radial;
    }

    private SurfaceShader GlowShader(RadialGlow g)
    {
        if (!glows.TryGetValue(g, out var shader))
        {
            shader = new SurfaceShader(GlowFragment(g));
            if (!shader.isValid)
            {
                notCompiledList.Add("round glow");
                Engine.Log.Warning("A round glow's shader did not compile; it is drawn from its profile, more slowly");
                shader.Release();
                shader = null;
            }
            glows[g] = shader;
        }
        return shader ?? radial;
    }

    public void Dispose()
    {
        textured.Release();
        if (plain != textured)
        {
            plain.Release();
        }
        if (unlit != textured)
        {
            unlit.Release();
        }
        if (radial != unlit && radial != textured)
        {
            radial.Release();
        }
        foreach (var glow in glows.Values)
        {
            glow?.Release();
        }
        glows.Clear();
    }
}
