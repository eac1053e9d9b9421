using Engine.UI;
using RL = Raylib_cs;

namespace Engine.Raylib.UI;

/// <summary>
/// Draws the UI's draw lists over the frame with rlgl (triangles as degenerate quads), one texture switch per draw command,
/// canvases bottom first. Call <see cref="Draw"/> after the 3D cameras, inside BeginDrawing/EndDrawing,
/// with raylib's default 2D projection (origin top-left): UI positions are converted from bottom-left here.
/// </summary>
public sealed class RaylibUIRenderer : IDisposable
{
    private RL.Texture2D _white;
    private bool _initialized;

    /// <summary>Maps UI textures that are not font atlases (sprites, render textures) to GPU textures; null draws white.</summary>
    public Func<IUITexture, RL.Texture2D?>? ResolveTexture { get; set; }

    /// <summary>Triangles drawn in the last call.</summary>
    public int Triangles { get; private set; }

    /// <summary>Texture switches in the last call.</summary>
    public int DrawCalls { get; private set; }

    public void Initialize()
    {
        if (_initialized) return;
        var image = RL.Raylib.GenImageColor(1, 1, new RL.Color(255, 255, 255, 255));
        _white = RL.Raylib.LoadTextureFromImage(image);
        RL.Raylib.UnloadImage(image);
        _initialized = true;
    }

    public void Draw(UISystem ui, int screenHeight)
    {
        Initialize();
        Triangles = 0;
        DrawCalls = 0;
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.DisableBackfaceCulling();
        var order = ui.DrawOrder;
        for (int c = 0; c < order.Count; c++) DrawList(order[c].GetDrawList(), screenHeight);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.SetTexture(0);
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.EnableDepthTest();
    }

    private void DrawList(UIDrawList list, float h)
    {
        var verts = list.Vertices;
        var idx = list.Indices;
        foreach (var cmd in list.Commands)
        {
            var tex = Resolve(cmd.Texture);
            // Font atlases are raylib images (row 0 at the top); engine textures are uploaded bottom row first,
            // so their UI v (origin bottom-left) addresses the GPU texture as it is.
            bool flip = cmd.Texture is RaylibUIFont.AtlasTexture || (cmd.Texture is not null && FontAtlas.OwnerOf(cmd.Texture) is not null);
            DrawCalls++;
            int end = cmd.IndexStart + cmd.IndexCount;
            // Triangles go out as quads with the last corner repeated (rlgl's textured path is quads).
            // Begin first: a change of draw mode opens a draw with the default texture.
            RL.Rlgl.Begin(RL.DrawMode.Quads);
            RL.Rlgl.SetTexture(tex.Id);
            for (int i = cmd.IndexStart; i + 2 < end; i += 3)
            {
                // Flushes a full batch; rlgl keeps the mode and texture across the flush.
                RL.Rlgl.CheckRenderBatchLimit(4);
                Emit(verts[idx[i]], h, flip);
                Emit(verts[idx[i + 1]], h, flip);
                Emit(verts[idx[i + 2]], h, flip);
                Emit(verts[idx[i + 2]], h, flip);
                Triangles++;
            }
            RL.Rlgl.End();
        }
    }

    private static void Emit(in UIVertex v, float h, bool flip)
    {
        RL.Rlgl.Color4ub(v.color.R, v.color.G, v.color.B, v.color.A);
        RL.Rlgl.TexCoord2f(v.uv0.X, flip ? 1f - v.uv0.Y : v.uv0.Y);
        RL.Rlgl.Vertex2f(v.position.X, h - v.position.Y);
    }

    private RL.Texture2D Resolve(IUITexture? texture)
    {
        if (texture is null) return _white;
        if (texture is RaylibUIFont.AtlasTexture atlas) return atlas.Texture;
        return ResolveTexture?.Invoke(texture) ?? _white;
    }

    public void Dispose()
    {
        if (!_initialized) return;
        RL.Raylib.UnloadTexture(_white);
        _initialized = false;
    }
}
