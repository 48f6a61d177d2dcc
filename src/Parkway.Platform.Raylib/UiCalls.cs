using System.Numerics;
using Raylib_cs;
using Kind = Parkway.Platform.Raylib.SceneRecording.Kind;
using Rect = Raylib_cs.Rectangle;
using Step = Parkway.Platform.Raylib.SceneRecording.Step;

namespace Parkway.Platform.Raylib;

/// <summary>
/// The interface painter's calls into the window library, in one place: each makes its call and, while
/// <see cref="SceneCalls.Recording"/> is on, adds it to the same recording as the scene's, after the scene's
/// steps of the frame. Screen coordinates are px from the top-left corner.
/// </summary>
internal static class UiCalls
{
    private static SceneRecording? Recording => SceneCalls.Recording;

    private static Vector4 Box(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>Fills a rectangle.</summary>
    public static void Rectangle(Rect r, Color c)
    {
        Raylib_cs.Raylib.DrawRectangleRec(r, c);
        Recording?.Add(new Step(Kind.Rectangle, A: Box(r), Color: c));
    }

    /// <summary>Fills a rectangle turned about <paramref name="origin"/> (px from its corner) by <paramref name="degrees"/> clockwise on screen.</summary>
    public static void TurnedRectangle(Rect r, Vector2 origin, float degrees, Color c)
    {
        Raylib_cs.Raylib.DrawRectanglePro(r, origin, degrees, c);
        Recording?.Add(new Step(Kind.TurnedRectangle, A: Box(r), B: new Vector4(origin, degrees, 0f), Color: c));
    }

    /// <summary>Fills a rectangle with rounded corners (<paramref name="roundness"/> 0–1 of half the shorter side).</summary>
    public static void RoundedRectangle(Rect r, float roundness, int segments, Color c)
    {
        Raylib_cs.Raylib.DrawRectangleRounded(r, roundness, segments, c);
        Recording?.Add(new Step(Kind.RoundedRectangle, segments, Box(r), B: new Vector4(roundness, 0f, 0f, 0f), Color: c));
    }

    /// <summary>Fills an ellipse about a centre in whole px.</summary>
    public static void Ellipse(int x, int y, float radiusX, float radiusY, Color c)
    {
        Raylib_cs.Raylib.DrawEllipse(x, y, radiusX, radiusY, c);
        Recording?.Add(new Step(Kind.Ellipse, A: new Vector4(x, y, radiusX, radiusY), Color: c));
    }

    /// <summary>Fills a disc.</summary>
    public static void Circle(Vector2 center, float radius, Color c)
    {
        Raylib_cs.Raylib.DrawCircleV(center, radius, c);
        Recording?.Add(new Step(Kind.Circle, A: new Vector4(center, radius, 0f), Color: c));
    }

    /// <summary>Fills a sector of a disc between two angles (degrees).</summary>
    public static void CircleSector(Vector2 center, float radius, float start, float end, int segments, Color c)
    {
        Raylib_cs.Raylib.DrawCircleSector(center, radius, start, end, segments, c);
        Recording?.Add(new Step(Kind.CircleSector, segments, new Vector4(center, radius, 0f), B: new Vector4(start, end, 0f, 0f), Color: c));
    }

    /// <summary>Fills a ring between two radii and two angles (degrees).</summary>
    public static void Ring(Vector2 center, float inner, float outer, float start, float end, int segments, Color c)
    {
        Raylib_cs.Raylib.DrawRing(center, inner, outer, start, end, segments, c);
        Recording?.Add(new Step(Kind.Ring, segments, new Vector4(center, inner, outer), B: new Vector4(start, end, 0f, 0f), Color: c));
    }

    /// <summary>Fills a triangle (drawn only if its corners run counter-clockwise on screen).</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        Raylib_cs.Raylib.DrawTriangle(a, b, c, color);
        Recording?.Add(new Step(Kind.Triangle, A: new Vector4(a.X, a.Y, b.X, b.Y), B: new Vector4(c, 0f, 0f), Color: color));
    }

    /// <summary>Draws a line <paramref name="thick"/> px thick.</summary>
    public static void Line(Vector2 from, Vector2 to, float thick, Color c)
    {
        Raylib_cs.Raylib.DrawLineEx(from, to, thick, c);
        Recording?.Add(new Step(Kind.Line, A: new Vector4(from.X, from.Y, to.X, to.Y), B: new Vector4(thick, 0f, 0f, 0f), Color: c));
    }

    /// <summary>Draws part of a picture into a rectangle turned about <paramref name="origin"/> by <paramref name="degrees"/>, tinted.</summary>
    public static void Texture(Texture2D texture, Rect source, Rect dest, Vector2 origin, float degrees, Color tint)
    {
        Raylib_cs.Raylib.DrawTexturePro(texture, source, dest, origin, degrees, tint);
        if (Recording is { } r) r.Add(new Step(Kind.Texture, r.TextureOf(texture), Box(source), B: Box(dest), C: new Vector4(origin, degrees, 0f), Color: tint));
    }

    /// <summary>Clips what is drawn next to a box.</summary>
    public static void BeginClip(int x, int y, int width, int height)
    {
        Raylib_cs.Raylib.BeginScissorMode(x, y, width, height);
        Recording?.Add(new Step(Kind.BeginClip, A: new Vector4(x, y, width, height)));
    }

    /// <summary>Ends the clip box.</summary>
    public static void EndClip()
    {
        Raylib_cs.Raylib.EndScissorMode();
        Recording?.Add(new Step(Kind.EndClip));
    }

    // The letters of the text being drawn, in UTF-8 and closed by a zero, as the window library reads them; grown
    // to the longest text drawn and kept, so that drawing a text makes no copy of it.
    private static byte[] s_utf8 = new byte[256];

    /// <summary>Draws one line of text in the regular or bold face of <paramref name="fonts"/>, top-left at <paramref name="topLeft"/>.</summary>
    public static unsafe void Text(FontSet fonts, bool bold, ReadOnlySpan<char> text, Vector2 topLeft, float size, float spacing, Color c)
    {
        int most = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (s_utf8.Length < most) s_utf8 = new byte[Math.Max(most, s_utf8.Length * 2)];
        int length = System.Text.Encoding.UTF8.GetBytes(text, s_utf8);
        s_utf8[length] = 0;
        fixed (byte* letters = s_utf8) Raylib_cs.Raylib.DrawTextEx(bold ? fonts.Bold : fonts.Regular, (sbyte*)letters, topLeft, size, spacing, c);
        Recording?.Add(new Step(Kind.Text, bold ? 1 : 0, new Vector4(topLeft, size, spacing), Data: text.ToString(), Color: c));
    }

    /// <summary>Releases an uploaded picture.</summary>
    public static void Unload(Texture2D texture)
    {
        Recording?.Forget(texture);
        Raylib_cs.Raylib.UnloadTexture(texture);
    }
}
