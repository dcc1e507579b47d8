/*
 * Walks a DrawList's commands in recorded order and issues the matching raylib call for each,
 * between one BeginDrawing and one EndDrawing. Clip planes, 3D mode and culling are global state
 * that later commands inherit, so the list itself has to pair Begin3D with End3D and CullOff with
 * CullOn. A kind without a case draws nothing.
 */
using Engine.Rendering;
using Raylib_cs;

namespace Bench;

/// <summary>A recorded frame drawn again by direct raylib calls, with none of the runtime around them.</summary>
public static class RawReplay
{
    public static unsafe void Frame(DrawList list)
    {
        var material = list.Material;
        var commands = list.Commands;
        Raylib.BeginDrawing();
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            switch (c.Kind)
            {
                case DrawKind.Clear: Raylib.ClearBackground(c.Color); break;
                case DrawKind.GradientV:
                    Raylib.DrawRectangleGradientV((int)c.Rect.X, (int)c.Rect.Y, (int)c.Rect.Width, (int)c.Rect.Height, c.Color, c.Color2);
                    break;
                case DrawKind.Begin3D:
                    // BeginMode3D builds its projection from the current clip planes, so they must
                    // be set before it.
                    Rlgl.SetClipPlanes(c.ClipPlanes.X, c.ClipPlanes.Y);
                    Raylib.BeginMode3D(c.Camera);
                    break;
                case DrawKind.End3D: Raylib.EndMode3D(); break;
                case DrawKind.CullOff: Rlgl.DisableBackfaceCulling(); break;
                case DrawKind.CullOn: Rlgl.EnableBackfaceCulling(); break;
                case DrawKind.Mesh:
                    // Maps is a pointer, so this writes into the list's own material; the colour
                    // stays there after the draw, and each mesh must set its own first.
                    material.Maps[(int)MaterialMapIndex.Diffuse].Color = c.Color;
                    Raylib.DrawMesh(c.Mesh, material, c.Model);
                    break;
                case DrawKind.Rect: Raylib.DrawRectangleRec(c.Rect, c.Color); break;
                case DrawKind.RectOutline: Raylib.DrawRectangleLinesEx(c.Rect, c.Size, c.Color); break;
                case DrawKind.Circle: Raylib.DrawCircleV(c.From, c.Size, c.Color); break;
                case DrawKind.Line: Raylib.DrawLineEx(c.From, c.To, c.Size, c.Color); break;
                case DrawKind.Text: Raylib.DrawTextEx(list.Font, c.Text!, c.From, c.Size, c.Spacing, c.Color); break;
                case DrawKind.Texture: Raylib.DrawTexturePro(c.Texture, c.Source, c.Rect, default, 0f, c.Color); break;
            }
        }
        Raylib.EndDrawing();
    }
}
