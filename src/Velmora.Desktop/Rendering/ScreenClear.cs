using System.Runtime.InteropServices;
using Raylib_cs;
using Velmora.Engine;
using Color = Raylib_cs.Color;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// Clears the window's back buffer for a frame. The colour is cleared once, before anything is drawn, to the colour
/// of the backdrop that covers the view if there is one, else the camera's; the depth buffer only when the frame
/// first draws a solid mesh into it, since nothing else writes depth: a view whose world lies wholly behind its
/// backdrop (the breathing view) never touches it. Depth and stencil are cleared together, as one plain fill:
/// clearing depth alone in the packed depth-and-stencil buffer makes the software driver read and mask every word,
/// which costs more than the fill itself.
/// <para>
/// Where the software driver draws, even that fill is left out: each frame that uses depth writes it into the half
/// of the depth range the frame before did not, nearer than anything there, so what an earlier frame left can hide
/// nothing. Frames alternate between the near half, tested as usual, and the far half turned round, where nearer
/// means greater. The buffer is filled, to the middle of the range, only when its contents are not known: in a new
/// window, or after the window changed size. (Nothing here uses the stencil, which that fill clears too.) A graphics
/// card clears depth for next to nothing, and its driver may drop the buffer's contents at every swap, so there
/// frames clear it as before.
/// </para>
/// </summary>
internal static unsafe class ScreenClear
{
    private const uint COLOR_BUFFER_BIT = 0x4000;
    private const uint DEPTH_BUFFER_BIT = 0x100;
    private const uint STENCIL_BUFFER_BIT = 0x400;
    private const uint LEQUAL = 0x0203;
    private const uint GEQUAL = 0x0206;
    private const uint RENDERER = 0x1F01;

    /// <summary>What the depth buffer holds between frames, when its halves alternate.</summary>
    private enum Held
    {
        /// <summary>Nothing known: a new window's, or one that changed size.</summary>
        Unknown,

        /// <summary>Depths of one half or more: cleared to the middle, or written by a frame in the far half.</summary>
        FarHalf,

        /// <summary>Depths of one half or less, written by a frame in the near half.</summary>
        NearHalf,
    }

    /// <summary>Where Raylib keeps the GL functions used here; zero for one it does not export.</summary>
    private static nint clearSlot, clearDepthSlot, depthFuncSlot, depthRangeSlot, getStringSlot;
    private static bool lookedUp;
    private static bool depthReady;
    private static bool colourPending;
    private static Color pending;
    private static bool? alternating;
    private static Held held;
    private static bool rangeMoved;
    private static (int width, int height) size;

    /// <summary>
    /// Whether this frame made the depth buffer ready (cleared, or its other half taken), so solid meshes have drawn
    /// into it.
    /// </summary>
    public static bool DepthInUse => depthReady;

    /// <summary>
    /// Forgets what the window's depth buffer holds and which driver draws: a window has just been opened, and the
    /// GL library loaded anew.
    /// </summary>
    public static void NewWindow()
    {
        alternating = null;
        held = Held.Unknown;
        rangeMoved = false;
    }

    /// <summary>
    /// Starts a frame whose colour is cleared to <paramref name="colour"/> by <see cref="Apply"/>, before anything is
    /// drawn; depth waits for <see cref="Depth"/>.
    /// </summary>
    public static void Begin(Color colour)
    {
        depthReady = false;
        pending = colour;
        colourPending = true;
        var now = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (now != size)
        {
            size = now;
            held = Held.Unknown;
        }
    }

    /// <summary>
    /// Clears to <paramref name="colour"/> instead (a backdrop found before anything is drawn), so the frame still
    /// fills the window once.
    /// </summary>
    public static void Colour(Color colour)
    {
        pending = colour;
        colourPending = true;
    }

    /// <summary>Clears the colour the frame asked for, once; later calls in the frame do nothing.</summary>
    public static void Apply()
    {
        if (!colourPending)
        {
            return;
        }
        colourPending = false;
        var colour = pending;
        var clear = ClearFunction;
        if (clear is null)
        {
            // Without the entry point, Raylib's clear does colour and depth at once.
            Raylib.ClearBackground(colour);
            depthReady = true;
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        clear(COLOR_BUFFER_BIT);
    }

    /// <summary>
    /// Makes the depth buffer ready the first time a frame needs it: cleared, or its other half taken (see the
    /// class's summary). Later calls in the frame do nothing.
    /// </summary>
    public static void Depth()
    {
        if (depthReady)
        {
            return;
        }
        Apply();
        depthReady = true;
        var clear = ClearFunction;
        if (clear is null)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        var depthFunc = (delegate* unmanaged<uint, void>)Function(depthFuncSlot);
        var depthRange = (delegate* unmanaged<double, double, void>)Function(depthRangeSlot);
        if (depthFunc is null || depthRange is null || !Alternating)
        {
            clear(DEPTH_BUFFER_BIT | STENCIL_BUFFER_BIT);
            return;
        }
        if (held == Held.Unknown)
        {
            // The middle of the range is behind whatever either half draws: the near half passes at or before it,
            // the far half, turned round, at or after it.
            var clearDepth = (delegate* unmanaged<double, void>)Function(clearDepthSlot);
            if (clearDepth is null)
            {
                clear(DEPTH_BUFFER_BIT | STENCIL_BUFFER_BIT);
                return;
            }
            clearDepth(0.5);
            clear(DEPTH_BUFFER_BIT | STENCIL_BUFFER_BIT);
            clearDepth(1);
            held = Held.FarHalf;
        }
        rangeMoved = true;
        if (held == Held.FarHalf)
        {
            depthRange(0, 0.5);
            depthFunc(LEQUAL);
            held = Held.NearHalf;
        }
        else
        {
            depthRange(1, 0.5);
            depthFunc(GEQUAL);
            held = Held.FarHalf;
        }
    }

    /// <summary>
    /// Ends the frame's world: the depth range and test are put back as Raylib set them, for anything drawn with
    /// depth outside the scene.
    /// </summary>
    public static void EndWorld()
    {
        if (!rangeMoved)
        {
            return;
        }
        rangeMoved = false;
        Rlgl.DrawRenderBatchActive();
        ((delegate* unmanaged<double, double, void>)Function(depthRangeSlot))(0, 1);
        ((delegate* unmanaged<uint, void>)Function(depthFuncSlot))(LEQUAL);
    }

    /// <summary>Whether depth alternates halves: only where the software driver draws.</summary>
    private static bool Alternating
    {
        get
        {
            if (alternating is bool known)
            {
                return known;
            }
            LookUp();
            var getString = (delegate* unmanaged<uint, nint>)Function(getStringSlot);
            var renderer = getString is null ? null : Marshal.PtrToStringUTF8(getString(RENDERER));
            alternating = IsSoftwareRenderer(renderer);
            return alternating.Value;
        }
    }

    /// <summary>Whether <paramref name="renderer"/>, the GL renderer's name, is one of Mesa's software drivers.</summary>
    private static bool IsSoftwareRenderer(string? renderer) =>
        renderer is not null
        && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// The GL function Raylib loaded into <paramref name="slot"/>, or zero, read afresh: every window Raylib opens
    /// loads them anew.
    /// </summary>
    private static nint Function(nint slot) => slot == 0 ? 0 : Marshal.ReadIntPtr(slot);

    private static delegate* unmanaged<uint, void> ClearFunction
    {
        get
        {
            LookUp();
            return (delegate* unmanaged<uint, void>)Function(clearSlot);
        }
    }

    private static void LookUp()
    {
        if (lookedUp)
        {
            return;
        }
        lookedUp = true;
        // Raylib keeps the GL functions it loaded in exported pointers; they are the ones its context uses.
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
            || !NativeLibrary.TryGetExport(library, "glad_glClear", out clearSlot))
        {
            clearSlot = 0;
            Log.Warning("Raylib's clear could not be found; frames clear depth with every colour clear");
            return;
        }
        clearDepthSlot = NativeLibrary.TryGetExport(library, "glad_glClearDepth", out var d) ? d : 0;
        depthFuncSlot = NativeLibrary.TryGetExport(library, "glad_glDepthFunc", out var f) ? f : 0;
        depthRangeSlot = NativeLibrary.TryGetExport(library, "glad_glDepthRange", out var r) ? r : 0;
        getStringSlot = NativeLibrary.TryGetExport(library, "glad_glGetString", out var s) ? s : 0;
    }
}
