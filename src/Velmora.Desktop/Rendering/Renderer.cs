using Raylib_cs;
using Velmora.Desktop.Typography;
using Velmora.Engine;
using Camera = Velmora.Engine.Camera;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// Draws a finished frame of the game: the main camera's background and 3D world, then the screen-overlay
/// canvases in sorting order, then an open drop-down list on top of everything.
/// </summary>
internal sealed class Renderer : IDisposable
{
    private const int SWEEP_EVERY = 30;

    private readonly FontLibrary fonts;
    private readonly TextCache texts;
    private readonly ShapeTextures shapes = new();
    private readonly PictureTextures pictures = new();
    private readonly MeshCache meshes = new();
    private readonly LitShader lit;
    private readonly UiPainter painter;
    private readonly SceneRenderer scene;
    private long frame;

    /// <summary>The frame's screen canvases in drawing order; one list reused every frame.</summary>
    private readonly List<Engine.Canvas> overlays = [];

    /// <param name="fonts">The fonts, opened ahead on a worker; the renderer owns them from here.</param>
    /// <param name="tunings">The window's tunings; the driver's storage is kept between frames where they say so.</param>
    public Renderer(FontLibrary fonts, SoftwareGl.Tunings tunings)
    {
        this.fonts = fonts;
        if (tunings.driverStorage)
        {
            SoftwareGl.DriverStorage.KeepBetweenFrames();
        }
        texts = new TextCache(new TextShaper(fonts));
        lit = new LitShader();
        if (!lit.isValid)
        {
            Log.Warning("The lighting shader did not compile; meshes are drawn flat");
        }
        else if (lit.notCompiled.Count > 0)
        {
            Log.Warning("These mesh shaders did not compile and are drawn by others, more slowly: " + string.Join(", ", lit.notCompiled));
        }
        painter = new UiPainter(texts, shapes, pictures);
        scene = new SceneRenderer(lit, meshes, pictures, shapes, texts, painter);
    }

    /// <summary>The mesh shaders that did not compile, for tests.</summary>
    public IReadOnlyList<string> shadersNotCompiled => lit.notCompiled;

    /// <summary>How many textures and meshes the caches hold, for tests and the benchmark.</summary>
    public (int texts, int shapes, int meshes) cacheSizes => (texts.count, shapes.count, meshes.count);

    public int particlesDrawn => scene.particlesDrawn;

    public int subMeshesDrawn => scene.subMeshesDrawn;

    public int shapeLooksUnderWay => scene.shapeLooksUnderWay;

    /// <summary>Draws the game's current state into the back buffer (inside Raylib's drawing block).</summary>
    public void Draw(Game game)
    {
        frame++;
        game.MakeCurrent();
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        painter.kit.frame = frame;
        painter.kit.time = game.time.unscaledTime;
        painter.kit.deltaTime = game.time.unscaledDeltaTime;
        painter.kit.pointer = game.input.pointer;

        var camera = Camera.main;
        var background = Quads.ToRaylib(camera?.backgroundColor ?? Engine.Color.black);
        background.A = 255;
        if (camera is not null)
        {
            scene.Draw(game, camera, frame, background);
        }
        else
        {
            Raylib.ClearBackground(background);
        }

        Rlgl.DisableBackfaceCulling();
        var space = CanvasSpace.Screen(Engine.Canvas.ScaleFor(width, height), height);
        overlays.Clear();
        foreach (var c in game.registry.Of<Engine.Canvas>())
        {
            if (c.isActiveAndEnabled && c.renderMode == CanvasRenderMode.ScreenOverlay && c.gameObject.parent?.GetComponentInParentCanvas() is null)
            {
                // Insertion keeps canvases of the same sorting order in the order they were enabled.
                var at = overlays.Count;
                while (at > 0 && overlays[at - 1].sortingOrder > c.sortingOrder)
                {
                    at--;
                }
                overlays.Insert(at, c);
            }
        }
        foreach (var canvas in overlays)
        {
            painter.DrawCanvas(canvas, space);
        }
        if (game.ui.openDropdown is Dropdown open && open.rectTransform.canvas?.renderMode == CanvasRenderMode.ScreenOverlay)
        {
            painter.DrawOpenList(open, space);
        }
        Quads.Flush();
        Rlgl.EnableBackfaceCulling();

        if (frame % SWEEP_EVERY == 0)
        {
            texts.Sweep(frame);
            shapes.Sweep(frame);
            pictures.Sweep(frame);
            meshes.Sweep(frame);
            painter.Sweep();
        }
    }

    public void Dispose()
    {
        texts.Dispose();
        shapes.Dispose();
        pictures.Dispose();
        meshes.Dispose();
        lit.Dispose();
        fonts.Dispose();
    }
}
