using System.Numerics;
using Raylib_cs;

namespace SerpentDash.Rendering;

public sealed partial class RaylibRenderer
{
    /// <summary>The passes of one frame, in drawing order.</summary>
    private struct FramePasses(RaylibRenderer r)
    {
        public int DrawCalls;
        public long Triangles;

        public unsafe void Draw()
        {
            // The whole window: the world fills it, and the overlays are drawn in frame units over all of it.
            var fit = r.Fit;
            var visible = fit.Visible;
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport(0, 0, fit.TargetWidth, fit.TargetHeight);
            // Without the system's GL calls the sky goes first, behind everything: the depth test is off, so it writes no depth.
            // With them it comes after what is solid and fills every pixel left, so the colour needs no clearing.
            bool skyAfterSolids = GlDirect.Available;
            if (skyAfterSolids && r.SkyGradient is not null)
                GlDirect.ClearDepthAndStencil();
            else
                Clear(r._clear);
            var ortho = ViewMath.FrameOrtho(visible);
            var identity = Matrix4x4.Identity;
            if (r.SkyGradient is { } sky && !skyAfterSolids)
            {
                LoadMatrices(&ortho, &identity);
                DrawSky(sky, visible);
            }

            // World pass.
            var view = r._view.View;
            var projection = r._view.Projection;
            LoadMatrices(&projection, &view);
            Rlgl.EnableDepthTest();
            Rlgl.SetCullFace(0); // the mirrored view turns front faces clockwise: cull GL's front (CCW) faces
            r._shader.SetLight(r.Light);
            r._texturedShader.SetLight(r.Light);
            r._shader.SetFog(r.Fog, r._view.Camera.Position);
            r._texturedShader.SetFog(r.Fog, r._view.Camera.Position);
            DrawBatches(translucent: false);
            DrawTextured(translucent: false);
            for (var i = 0; i < r._lineCount; i++)
            {
                ref readonly var line = ref r._lines[i];
                Raylib.DrawLine3D(line.A, line.B, line.Colour);
            }

            r.RawWorldDrawer?.DrawRaw(r._view);
            Rlgl.DrawRenderBatchActive();
            if (r.SkyGradient is { } lateSky && skyAfterSolids)
            {
                // The sky after what is solid, at the far end of the depth range: only the pixels nothing covers
                // are shaded (most of the frame is track and walls), each sample as before. It writes no depth.
                LoadMatrices(&ortho, &identity);
                Rlgl.SetCullFace(1);
                Rlgl.DisableDepthMask();
                GlDirect.DepthRange(1.0, 1.0);
                DrawSky(lateSky, visible);
                GlDirect.DepthRange(0.0, 1.0);
                Rlgl.EnableDepthMask();
                Rlgl.SetCullFace(0);
                LoadMatrices(&projection, &view);
            }

            // Texts standing in the world, after what is solid: what stands in front of them hides them.
            r._worldTexts.Draw(r._font);
            Rlgl.DisableDepthMask();
            DrawBatches(translucent: true);
            DrawTextured(translucent: true);
            Rlgl.EnableDepthMask();
            Rlgl.SetCullFace(1);
            Rlgl.DisableDepthTest();

            // Overlay pass: world labels under the HUD.
            LoadMatrices(&ortho, &identity);
            r._labels.Draw(r._font);
            r._hud.Draw(r._font);
            Rlgl.DrawRenderBatchActive();
        }

        /// <summary>Clears the window: colour, depth and stencil in one go where the system's GL calls are at hand.</summary>
        private static void Clear(Color colour)
        {
            if (!GlDirect.Available)
            {
                Raylib.ClearBackground(colour);
                return;
            }

            Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
            GlDirect.ClearEverything();
        }

        /// <summary>A gradient from the top of the frame to the bottom, over the whole window, in frame units.</summary>
        private static void DrawSky((Vector4 Top, Vector4 Horizon) sky, System.Drawing.RectangleF visible)
        {
            Raylib.DrawRectangleGradientV((int)MathF.Floor(visible.X), (int)MathF.Floor(visible.Y), (int)MathF.Ceiling(visible.Width) + 1, (int)MathF.Ceiling(visible.Height) + 1, Colours.ToColor(sky.Top), Colours.ToColor(sky.Horizon));
            Rlgl.DrawRenderBatchActive();
        }

        private static unsafe void LoadMatrices(Matrix4x4* projection, Matrix4x4* modelView)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf((float*)projection);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf((float*)modelView);
        }

        private unsafe void DrawTextured(bool translucent)
        {
            var batches = r._textured;
            // Every texture of the frame loaded before the first is drawn, so their units stay put while drawing.
            for (var i = 0; i < batches.Count; i++)
            {
                if (batches[i].Count > 0)
                    r._textures.IndexOf(batches[i].Texture);
            }

            for (var i = 0; i < batches.Count; i++)
            {
                var batch = batches[i];
                if (batch.Count == 0 || batch.Translucent != translucent)
                {
                    continue;
                }

                var material = r._texturedShader.For(r._textures, r._textures.IndexOf(batch.Texture), batch.Colour);
                fixed (Matrix4x4* items = batch.Items)
                {
                    Raylib.DrawMeshInstanced(r._shapes.Mesh(batch.Slot), material, items, batch.Count);
                }

                DrawCalls++;
                Triangles += (long)r._shapes.Triangles(batch.Slot) * batch.Count;
            }
        }

        private unsafe void DrawBatches(bool translucent)
        {
            for (var slot = 0; slot < r._batches.SlotCount; slot++)
            {
                var count = r._batches.Count(slot, translucent);
                if (count == 0)
                {
                    continue;
                }

                fixed (Matrix4x4* items = r._batches.Items(slot, translucent))
                {
                    Raylib.DrawMeshInstanced(r._shapes.Mesh(slot), r._shader.Material, items, count);
                }

                DrawCalls++;
                Triangles += (long)r._shapes.Triangles(slot) * count;
            }
        }
    }
}
