using System.Numerics;
using Raylib_cs;
using Velmora.Desktop.Typography;
using Velmora.Engine;
using Camera = Velmora.Engine.Camera;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// Draws the 3D world through the main camera: lit meshes, then see-through and glowing ones back to front,
/// then particles as soft additive billboards, then 3D texts and world-space canvases over them.
/// </summary>
internal sealed class SceneRenderer(LitShader lit, MeshCache meshes, PictureTextures pictures, ShapeTextures shapes, TextCache texts, UiPainter painter)
{
    /// <summary>Height of one line of 3D text relative to its font size.</summary>
    private const float TEXT_LINE = 1.2f;

    /// <summary>The quality level from which particles get their halo, its size against the mote and its strength.</summary>
    private const int HALO_QUALITY_LEVEL = 2;
    private const float HALO_SIZE = 2.6f;
    private const float HALO_ALPHA = 0.18f;

    private static readonly Engine.Material fallbackMaterial = new("Default", new Engine.Color(0.8f, 0.8f, 0.85f));

    private readonly List<(MeshRenderer renderer, Engine.Mesh mesh, int subMesh, Engine.Material material, float distance)> transparent = [];

    /// <summary>Up to this many vertices, a mesh's shape is looked at on the frame's own thread (a cube, the pillar, a shard).</summary>
    private const int LOOK_HERE_VERTICES = 512;

    /// <summary>Each mesh's radius about its origin and whether it is closed, kept until the mesh changes.</summary>
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine.Mesh, MeshFacts> facts = [];

    /// <summary>How far along the view the nearest covering backdrop lies this frame; infinite when none does.</summary>
    private float coverDepth;

    private Vector3 eye;
    private Vector3 forward;
    private Vector3 up;
    private Vector3 right;

    /// <summary>How many pixels of the window one unit spans one unit in front of the eye, this frame.</summary>
    private float pixelsPerUnitAtOne;
    private float sinHorizontal;
    private float cosHorizontal;
    private float sinVertical;
    private float cosVertical;

    private sealed class MeshFacts
    {
        public int version = -1;
        public float radius;

        /// <summary>Whether the mesh is a closed surface facing outwards (<see cref="MeshTopology.IsClosedOutward"/>), as of <see cref="closedVersion"/>.</summary>
        public bool closed;
        public int closedVersion = -1;

        /// <summary>The look at the mesh's shape under way on a worker, and the version it looks at.</summary>
        public Task<bool>? closing;
        public int closingVersion;
    }

    public int particlesDrawn { get; private set; }

    /// <summary>How many looks at a mesh's shape are still on their workers, for tests.</summary>
    public int shapeLooksUnderWay { get; private set; }

    /// <summary>The sub-meshes drawn in the last frame, for tests and the benchmark.</summary>
    public int subMeshesDrawn { get; private set; }

    /// <summary>
    /// Clears the window, colour and depth, once, then draws the world. The colour is that of the nearest backdrop
    /// that covers the view, else <paramref name="background"/>.
    /// </summary>
    public void Draw(Game game, Camera camera, long frame, Raylib_cs.Color background)
    {
        FindCover(game, camera, ref background);
        Raylib.ClearBackground(background);
        var position = camera.transform.position;
        var target = position + camera.viewDirection;
        Rlgl.SetClipPlanes(camera.nearClipPlane, camera.farClipPlane);
        Raylib.BeginMode3D(new Camera3D(position, target, camera.transform.up, camera.fieldOfView, CameraProjection.Perspective));
        Quads.Flush();
        Rlgl.DisableBackfaceCulling();

        var light = Light.main;
        var lightDirection = light?.direction ?? Vector3.Normalize(new Vector3(-0.35f, -0.6f, -0.7f));
        var lightColor = light is null ? Vector3.One : new Vector3(light.color.r, light.color.g, light.color.b) * light.intensity;
        var ambient = light?.ambient ?? new Engine.Color(0.18f, 0.2f, 0.26f);
        lit.SetScene(lightDirection, lightColor, new Vector3(ambient.r, ambient.g, ambient.b), position);

        DrawMeshes(game, camera, frame);

        Rlgl.DisableDepthMask();
        // The motes go under the texts and canvases in the world: neither writes depth, so motes drawn after them
        // would shine through a title or a price tag from behind. The meshes still hide the motes behind them.
        Quads.Flush();
        DrawParticles(game, camera, frame);
        foreach (var textMesh in game.registry.Of<TextMesh>())
        {
            if (textMesh.isActiveAndEnabled && !string.IsNullOrEmpty(textMesh.text) && !Hidden(textMesh.transform.position, 0))
            {
                DrawTextMesh(textMesh, camera, frame);
            }
        }
        foreach (var canvas in game.registry.Of<Engine.Canvas>())
        {
            if (canvas.isActiveAndEnabled && canvas.renderMode == CanvasRenderMode.WorldSpace && canvas.gameObject.parent?.GetComponentInParentCanvas() is null
                && !Hidden(canvas.CanvasToWorld(canvas.worldCanvasSize / 2f), canvas.worldCanvasSize.Length() / 2f * canvas.worldUnitsPerReference)
                && WorldSpace(canvas, camera) is CanvasSpace space)
            {
                painter.DrawCanvas(canvas, space);
                if (game.ui.openDropdown is Dropdown open && open.rectTransform.canvas == canvas)
                {
                    painter.DrawOpenList(open, space);
                }
            }
        }
        Quads.Flush();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    private void DrawMeshes(Game game, Camera camera, long frame)
    {
        transparent.Clear();
        subMeshesDrawn = 0;
        var eye = camera.transform.position;
        foreach (var renderer in game.registry.Of<MeshRenderer>())
        {
            if (!renderer.isActiveAndEnabled || renderer.mesh is null || renderer.coversView)
            {
                continue;
            }
            var radius = BoundingRadius(renderer);
            if (HiddenMesh(renderer, radius))
            {
                continue;
            }
            var mesh = MeshToDraw(renderer, radius);
            // The inward faces of a closed, wholly opaque mesh never show: leaving them out halves the pixels its
            // lighting is worked out for. A mirroring placement turns its winding, so it keeps them.
            var cull = Opaque(renderer) && renderer.transform.localToWorldMatrix.GetDeterminant() > 0 && Closed(mesh);
            if (cull)
            {
                Rlgl.EnableBackfaceCulling();
            }
            for (var i = 0; i < mesh.subMeshCount; i++)
            {
                var material = renderer.MaterialFor(i) ?? fallbackMaterial;
                if (!Opaque(material))
                {
                    transparent.Add((renderer, mesh, i, material, Vector3.DistanceSquared(eye, renderer.transform.position)));
                    continue;
                }
                DrawSubMesh(renderer, mesh, i, material, frame);
            }
            if (cull)
            {
                Rlgl.DisableBackfaceCulling();
            }
        }
        if (transparent.Count == 0)
        {
            return;
        }
        transparent.Sort((a, b) => b.distance.CompareTo(a.distance));
        Rlgl.DisableDepthMask();
        foreach (var (renderer, mesh, subMesh, material, _) in transparent)
        {
            var additive = material.kind == MaterialKind.Additive;
            if (additive)
            {
                Raylib.BeginBlendMode(BlendMode.Additive);
            }
            DrawSubMesh(renderer, mesh, subMesh, material, frame);
            if (additive)
            {
                Raylib.EndBlendMode();
            }
        }
        Rlgl.EnableDepthMask();
    }

    private static bool Opaque(Engine.Material material) => material.kind != MaterialKind.Additive && material.color.a >= 0.999f;

    private static bool Opaque(MeshRenderer renderer)
    {
        for (var i = 0; i < renderer.mesh!.subMeshCount; i++)
        {
            if (!Opaque(renderer.MaterialFor(i) ?? fallbackMaterial))
            {
                return false;
            }
        }
        return true;
    }

    private MeshFacts Facts(Engine.Mesh mesh)
    {
        var f = facts.GetOrCreateValue(mesh);
        if (f.version != mesh.version)
        {
            var furthest = 0f;
            foreach (var v in mesh.vertices)
            {
                furthest = MathF.Max(furthest, v.Length());
            }
            f.radius = furthest;
            f.version = mesh.version;
        }
        return f;
    }

    /// <summary>
    /// Whether the mesh is known to be closed and facing outwards. The look at its shape is made on a worker the
    /// first time the mesh is drawn (and again when it changes), so a start's first frame does not wait for the
    /// charms' thousands of corners: until it is back the mesh is drawn whole, which looks the same.
    /// </summary>
    private bool Closed(Engine.Mesh mesh)
    {
        var f = Facts(mesh);
        if (f.closedVersion == mesh.version)
        {
            return f.closed;
        }
        if (f.closing is { } look)
        {
            if (!look.IsCompleted)
            {
                return false;
            }
            f.closing = null;
            shapeLooksUnderWay--;
            if (f.closingVersion == mesh.version)
            {
                f.closed = look.IsCompletedSuccessfully && look.GetAwaiter().GetResult();
                f.closedVersion = f.closingVersion;
                return f.closed;
            }
        }
        if (mesh.vertices.Length <= LOOK_HERE_VERTICES)
        {
            // A small mesh is looked at at once: a worker would cost more than the look.
            f.closed = MeshTopology.IsClosedOutward(mesh);
            f.closedVersion = mesh.version;
            return f.closed;
        }
        f.closingVersion = mesh.version;
        f.closing = LookAt(mesh);
        shapeLooksUnderWay++;
        return false;
    }

    /// <remarks>Apart, so the closure over the mesh is made only when a look starts, not on every call of <see cref="Closed"/>.</remarks>
    private static Task<bool> LookAt(Engine.Mesh mesh) => Task.Run(() => MeshTopology.IsClosedOutward(mesh));

    /// <summary>
    /// Finds the nearest backdrop that fills the view and takes its colour for the clear: it is not drawn, and
    /// neither is anything wholly behind it (the world of another view, hidden behind this one's opaque backdrop).
    /// </summary>
    private void FindCover(Game game, Camera camera, ref Raylib_cs.Color clear)
    {
        eye = camera.transform.position;
        forward = Vector3.Normalize(camera.viewDirection);
        up = camera.transform.up;
        right = Vector3.Normalize(Vector3.Cross(forward, up));
        var tan = MathF.Tan(camera.fieldOfView * MathF.PI / 360f);
        pixelsPerUnitAtOne = Math.Max(1, game.screenHeight) / 2f / tan;
        var aspect = game.screenWidth / (float)Math.Max(1, game.screenHeight);
        var vertical = MathF.Atan(tan);
        var horizontal = MathF.Atan(tan * aspect);
        (sinVertical, cosVertical) = MathF.SinCos(vertical);
        (sinHorizontal, cosHorizontal) = MathF.SinCos(horizontal);
        coverDepth = float.PositiveInfinity;
        Engine.Color colour = default;
        foreach (var renderer in game.registry.Of<MeshRenderer>())
        {
            if (renderer.coversView && renderer.isActiveAndEnabled && renderer.material is Engine.Material m)
            {
                var depth = Vector3.Dot(renderer.transform.position - eye, forward);
                if (depth > camera.nearClipPlane && depth < coverDepth)
                {
                    coverDepth = depth;
                    colour = m.color;
                }
            }
        }
        if (!float.IsPositiveInfinity(coverDepth))
        {
            clear = Quads.ToRaylib(colour);
            clear.A = 255;
        }
    }

    /// <summary>Whether a sphere round <paramref name="centre"/> lies wholly behind this frame's covering backdrop.</summary>
    private bool Hidden(Vector3 centre, float radius) => Vector3.Dot(centre - eye, forward) - radius > coverDepth;

    /// <summary>
    /// Whether a mesh's bounding sphere lies wholly behind the covering backdrop or outside the camera's view: the
    /// charms along the shelf beyond the window's edges cost their vertices every frame though nothing of them shows.
    /// </summary>
    private bool HiddenMesh(MeshRenderer renderer, float radius)
    {
        var centre = renderer.transform.position;
        return Hidden(centre, radius) || OutsideView(centre, radius);
    }

    /// <summary>The radius, in the world, of a sphere round the renderer's position that holds its whole mesh.</summary>
    private float BoundingRadius(MeshRenderer renderer)
    {
        var scale = renderer.transform.lossyScale;
        return Facts(renderer.mesh!).radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
    }

    /// <summary>Whether a sphere lies wholly outside one of the view's four side planes (or behind the eye).</summary>
    private bool OutsideView(Vector3 centre, float radius)
    {
        var d = centre - eye;
        var z = Vector3.Dot(d, forward);
        if (z + radius < 0)
        {
            return true;
        }
        // A side plane through the eye at the half-angle θ: the sphere is outside when its centre lies more than
        // its radius beyond it, x·cos θ − z·sin θ > r.
        var x = MathF.Abs(Vector3.Dot(d, right));
        var y = MathF.Abs(Vector3.Dot(d, up));
        return x * cosHorizontal - z * sinHorizontal > radius || y * cosVertical - z * sinVertical > radius;
    }

    /// <summary>The renderer's mesh, or its coarser copy while the mesh is seen small (<see cref="MeshRenderer.distantMesh"/>).</summary>
    private Engine.Mesh MeshToDraw(MeshRenderer renderer, float radius)
    {
        var full = renderer.mesh!;
        if (renderer.distantMesh is not { } distant || distant.subMeshCount != full.subMeshCount)
        {
            return full;
        }
        var z = Vector3.Dot(renderer.transform.position - eye, forward);
        return z > radius && radius * pixelsPerUnitAtOne / z < renderer.distantBelowPixels ? distant : full;
    }

    private void DrawSubMesh(MeshRenderer renderer, Engine.Mesh source, int subMesh, Engine.Material material, long frame)
    {
        if (meshes.Get(source, subMesh, frame) is not Raylib_cs.Mesh mesh)
        {
            return;
        }
        subMeshesDrawn++;
        var texture = material.texture is { } picture
            ? pictures.Get(picture, frame).texture
            : new Raylib_cs.Texture2D { Id = Quads.white, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var e = material.emission;
        var surface = lit.SetSurface(Quads.ToRaylib(material.color), texture, new Vector4(e.r, e.g, e.b, 0), material.kind != MaterialKind.Lit, material.smoothness,
            material.radialTexture && material.texture is not null, pictured: material.texture is not null, material.radialGlow);
        Raylib.DrawMesh(mesh, surface, Matrix4x4.Transpose(renderer.transform.localToWorldMatrix));
    }

    private void DrawTextMesh(TextMesh textMesh, Camera camera, long frame)
    {
        var origin = textMesh.transform.position;
        var depth = camera.WorldToScreenPoint(origin).Z;
        if (depth <= camera.nearClipPlane)
        {
            return;
        }
        var scale = MathF.Max(1e-4f, MathF.Abs(textMesh.transform.lossyScale.Y));
        var pixelsPerUnit = camera.game.screenHeight / (2f * depth * MathF.Tan(camera.fieldOfView * MathF.PI / 360f)) * scale;
        var fontWorld = textMesh.characterSize / TEXT_LINE;
        var sizePx = Math.Clamp(Quantize(fontWorld * pixelsPerUnit), 6f, 240f);
        var unitsPerPixel = fontWorld / sizePx;
        var h = (int)textMesh.alignment % 3;
        var v = (int)textMesh.alignment / 3;
        var wrap = textMesh.wrapWidth > 0 ? textMesh.wrapWidth / unitsPerPixel : 0;
        var rendered = texts.Get(new TextRequest(textMesh.text, sizePx, wrap, 0, 0, textMesh.bold, TEXT_LINE, h), frame);
        var natural = rendered.layout.width * unitsPerPixel;
        if (textMesh.maxWidth > 0 && natural > textMesh.maxWidth)
        {
            // A longer translation shrinks to its space instead of running past it.
            var fitted = MathF.Max(6f, MathF.Floor(sizePx * textMesh.maxWidth / natural));
            rendered = texts.Get(new TextRequest(textMesh.text, fitted, wrap, 0, 0, textMesh.bold, TEXT_LINE, h), frame);
        }
        if (rendered.texture is not { } texture)
        {
            return;
        }
        var bw = rendered.layout.width * unitsPerPixel;
        var bh = rendered.layout.height * unitsPerPixel;
        var bx = h switch { 1 => -bw / 2f, 2 => -bw, _ => 0 };
        var top = v switch { 0 => 0, 1 => bh / 2f, _ => bh };
        var x0 = bx - rendered.padX * unitsPerPixel;
        var y1 = top + rendered.padY * unitsPerPixel;
        // Only the inked part of the texture.
        var ink = rendered.ink;
        var left = x0 + ink.x * unitsPerPixel;
        var right = left + ink.width * unitsPerPixel;
        var upper = y1 - ink.y * unitsPerPixel;
        var lower = upper - ink.height * unitsPerPixel;
        var uv = rendered.inkUv;
        var t = textMesh.transform;
        // A text in the world is seen at any size and angle: it is smoothed, wherever else it is drawn.
        texture.Sample(exact: false);
        Quads.Draw(texture.id, t.TransformPoint(new Vector3(left, upper, 0)), t.TransformPoint(new Vector3(left, lower, 0)),
            t.TransformPoint(new Vector3(right, lower, 0)), t.TransformPoint(new Vector3(right, upper, 0)), new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.W), Quads.ToRaylib(textMesh.color));
    }

    /// <summary>Where a world-space canvas lies and how many pixels one of its units covers, or null when it is behind the camera.</summary>
    private static CanvasSpace? WorldSpace(Engine.Canvas canvas, Camera camera)
    {
        var size = canvas.worldCanvasSize;
        var origin = canvas.CanvasToWorld(Vector2.Zero);
        var axisX = canvas.CanvasToWorld(Vector2.UnitX) - origin;
        var axisY = canvas.CanvasToWorld(Vector2.UnitY) - origin;
        var centre = camera.WorldToScreenPoint(canvas.CanvasToWorld(size / 2f));
        var aside = camera.WorldToScreenPoint(canvas.CanvasToWorld(size / 2f + new Vector2(100, 0)));
        if (centre.Z <= camera.nearClipPlane)
        {
            return null;
        }
        var pixelsPerUnit = Quantize(MathF.Max(0.05f, Vector2.Distance(new Vector2(centre.X, centre.Y), new Vector2(aside.X, aside.Y)) / 100f));
        return new CanvasSpace(origin, axisX, axisY, pixelsPerUnit, false);
    }

    private void DrawParticles(Game game, Camera camera, long frame)
    {
        particlesDrawn = 0;
        var systems = game.registry.Of<ParticleSystem>();
        if (systems.Length == 0)
        {
            return;
        }
        var right = Vector3.Normalize(camera.transform.right);
        var up = Vector3.Normalize(camera.transform.up);
        var dot = shapes.Glow(frame).id;
        // The top quality level gives every mote a faint wide halo, the soft glow of the calm look.
        var halo = game.environment.qualityLevel >= HALO_QUALITY_LEVEL;
        Raylib.BeginBlendMode(BlendMode.Additive);
        foreach (var system in systems)
        {
            if (!system.isActiveAndEnabled || Hidden(system.transform.position, system.shape.radius * MathF.Abs(system.transform.lossyScale.X) + 1f))
            {
                continue;
            }
            var scale = system.main.simulationSpace == ParticleSimulationSpace.Local ? MathF.Abs(system.transform.lossyScale.X) : 1f;
            // By index: walking the read-only list with foreach would box its enumerator for every system, every frame.
            var particles = system.particles;
            for (var i = 0; i < particles.Count; i++)
            {
                var p = particles[i];
                var color = system.ColorOf(p);
                if (color.a <= 0.004f)
                {
                    continue;
                }
                var centre = system.WorldPosition(p);
                var half = system.SizeOf(p) * scale / 2f;
                // With no backdrop drawn into the depth buffer, a particle behind it is left out one by one.
                if (Hidden(centre, half))
                {
                    continue;
                }
                var r = right * half;
                var u = up * half;
                Quads.Draw(dot, centre - r + u, centre - r - u, centre + r - u, centre + r + u, Vector2.Zero, Vector2.One, Quads.ToRaylib(color));
                if (halo)
                {
                    var (hr, hu) = (r * HALO_SIZE, u * HALO_SIZE);
                    Quads.Draw(dot, centre - hr + hu, centre - hr - hu, centre + hr - hu, centre + hr + hu, Vector2.Zero, Vector2.One, Quads.ToRaylib(color with { a = color.a * HALO_ALPHA }));
                }
                particlesDrawn++;
            }
        }
        Quads.Flush();
        Raylib.EndBlendMode();
    }

    /// <summary>Rounds a scale to quarter steps of a doubling, so a moving camera does not remake textures every frame.</summary>
    private static float Quantize(float value) => MathF.Pow(2f, MathF.Round(MathF.Log2(MathF.Max(1e-3f, value)) * 4f) / 4f);
}
