using System.Runtime.InteropServices;
using Raylib_cs;
using Velmora.Engine;
using Color = Raylib_cs.Color;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// Clears the window's back buffer for a frame. The colour is cleared once, before anything is drawn, to the colour
/// of the backdrop that covers the view if there is one, else the camera's; the depth buffer only
/// when the frame first draws a solid mesh into it, since nothing else writes depth: a view whose world lies wholly
/// behind its backdrop (the breathing view) never touches it. Depth and stencil are cleared together, as one plain
/// fill: clearing depth alone in the packed depth-and-stencil buffer makes the software driver read and mask every
/// word, which costs more than the fill itself.
/// </summary>
internal static unsafe class ScreenClear
{
    private const uint COLOR_BUFFER_BIT = 0x4000;
    private const uint DEPTH_BUFFER_BIT = 0x100;
    private const uint STENCIL_BUFFER_BIT = 0x400;

    /// <summary>
    /// Where Raylib keeps its clear function; zero when it could not be found. The function itself is read afresh
    /// each time: every window Raylib opens loads the GL library and its functions anew.
    /// </summary>
    private static nint slot;
    private static bool lookedUp;
    private static bool depthCleared;
    private static bool colourPending;
    private static Color pending;

    /// <summary>Whether this frame's depth buffer has been cleared, so solid meshes have drawn into it.</summary>
    public static bool DepthInUse => depthCleared;

    /// <summary>
    /// Starts a frame whose colour is cleared to <paramref name="colour"/> by <see cref="Apply"/>, before anything is
    /// drawn; depth waits for <see cref="Depth"/>.
    /// </summary>
    public static void Begin(Color colour)
    {
        depthCleared = false;
        pending = colour;
        colourPending = true;
    }

    /// <summary>
    /// Clears to <paramref name="colour"/> instead (a backdrop found before anything is drawn), so the frame still
    /// fills the window once: each fill of the software driver's colour buffer costs as much as drawing the frame's
    /// panels.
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
        var clear = Clear;
        if (clear is null)
        {
            // Without the entry point, Raylib's clear does colour and depth at once.
            Raylib.ClearBackground(colour);
            depthCleared = true;
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        clear(COLOR_BUFFER_BIT);
    }

    /// <summary>Clears depth and stencil the first time a frame needs them; later calls in the frame do nothing.</summary>
    public static void Depth()
    {
        if (depthCleared)
        {
            return;
        }
        Apply();
        depthCleared = true;
        var clear = Clear;
        if (clear is not null)
        {
            Rlgl.DrawRenderBatchActive();
            clear(DEPTH_BUFFER_BIT | STENCIL_BUFFER_BIT);
        }
    }

    private static delegate* unmanaged<uint, void> Clear
    {
        get
        {
            if (!lookedUp)
            {
                lookedUp = true;
                // Raylib keeps the GL functions it loaded in exported pointers; its clear is the one its context uses.
                if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
                    || !NativeLibrary.TryGetExport(library, "glad_glClear", out slot))
                {
                    slot = 0;
                    Log.Warning("Raylib's clear could not be found; frames clear depth with every colour clear");
                }
            }
            return slot == 0 ? null : (delegate* unmanaged<uint, void>)Marshal.ReadIntPtr(slot);
        }
    }
}
