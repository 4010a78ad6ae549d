using System.Numerics;
using Raylib_cs;

namespace Kaluvo.Desktop;

/// <summary>rlgl immediate-mode helpers.</summary>
internal static class Batch
{
    /// <summary>
    /// Starts vertices with a texture. rlBegin resets the draw's texture to the default one
    /// when the mode changes, and rlSetTexture starts a new draw (in quad mode) when the
    /// texture changes; only setting the texture on both sides of rlBegin is right in every case.
    /// </summary>
    public static void BeginTextured(uint texture, DrawMode mode)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(mode);
        Rlgl.SetTexture(texture);
    }

    public static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// One textured quad in 2D pixels, corners in the order top-left, bottom-left, bottom-right,
    /// top-right of the picture, texture coordinates (u, v) with v = 0 the picture's top row.
    /// Quads with the same texture land in one draw call.
    /// </summary>
    public static void Quad(uint texture, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr,
        float u0, float v0, float u1, float v1, Raylib_cs.Color color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        BeginTextured(texture, DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
        End();
    }

    /// <summary>raylib's 1x1 white texture, for plain colour through the textured path.</summary>
    public static uint White => Rlgl.GetTextureIdDefault();
}
