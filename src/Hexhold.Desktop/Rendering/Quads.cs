using System.Numerics;
using Raylib_cs;
using EngineColor = Hexhold.Engine.Rendering.Color;

namespace Hexhold.Desktop.Rendering;

/// <summary>
/// Textured quads and triangles through raylib's batch (one draw call per run of the same
/// texture). Corners go in order around the quad; face culling must be off while they are drawn.
/// </summary>
public static class Quads
{
    public static Raylib_cs.Color ToRaylib(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    public static void Begin(Texture2D texture, DrawMode mode = DrawMode.Quads)
    {
        // The batch gives a draw that changes mode the default texture, and a draw that changes
        // texture a stale mode: setting the texture on both sides of the mode keeps both right.
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(mode);
        Rlgl.SetTexture(texture.Id);
    }

    public static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A quad in 3D: corners top-left, bottom-left, bottom-right, top-right with their UVs.</summary>
    public static void Quad3(Vector3 tl, Vector3 bl, Vector3 br, Vector3 tr, float u0, float v0, float u1, float v1, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
    }

    /// <summary>A quad on screen (pixels, top-left origin): corners top-left, bottom-left, bottom-right, top-right.</summary>
    public static void Quad2(Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, float u0, float v0, float u1, float v1, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(tr.X, tr.Y);
    }

    /// <summary>One vertex of a triangle list on screen.</summary>
    public static void Vertex2(Vector2 p, Vector2 uv, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
