using System.Drawing;
using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;
using MeshShape = SerpentDash.Engine.Rendering.MeshShape;
using TextAlignment = SerpentDash.Engine.UI.TextAlignment;

namespace SerpentDash.Rendering;

/// <summary>
/// Draws a frame: the world through instanced, lit, frustum-culled batches of the primitive shapes, then
/// world labels and the HUD in frame coordinates. The world fills the window; the frame sits centred in it
/// (see <see cref="FrameFit"/>), and the overlays are drawn over the whole window in frame units. Everything is queued
/// between <see cref="BeginFrame"/> and <see cref="EndFrame"/> and drawn at the end; nothing allocates once
/// the queues have grown to the game's size. Create it after the window is open.
/// </summary>
public sealed partial class RaylibRenderer : IDisposable
{
    private readonly RendererOptions _options;
    private readonly ShapeLibrary _shapes;
    private readonly LitShader _shader;
    private readonly GameFont _font;
    private readonly InstanceBatches _batches;
    private readonly TexturedShader _texturedShader;
    private readonly TextureLibrary _textures = new();
    private readonly TexturedBatches _textured = new();
    private readonly OverlayQueue _labels = new();
    private readonly WorldTextQueue _worldTexts = new();
    private readonly OverlayQueue _hud = new();
    private (Vector3 A, Vector3 B, Color Colour)[] _lines = new (Vector3, Vector3, Color)[64];
    private int _lineCount;
    private FrameView _view;
    private Color _clear;
    private bool _inFrame;
    private string? _screenshotPath;
    private int _submitted;
    private int _culled;
    private int _coarse;
    private bool _disposed;

    public RaylibRenderer(RendererOptions? options = null)
    {
        _options = options ?? new RendererOptions();
        FrameSize = _options.FrameSize;
        _shapes = new ShapeLibrary();
        _shader = new LitShader();
        _font = new GameFont(_options.FontPath, _options.FontBaseSize, _options.ExtraCodepoints);
        _batches = new InstanceBatches(ShapeLibrary.ShapeCount * 2);
        _texturedShader = new TexturedShader();
        Fit = new FrameFit(FrameSize, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    public Vector2 FrameSize { get; }

    public DirectionalLight Light { get; set; } = DirectionalLight.Default;

    /// <summary>Where the frame sits in the window this frame (updated by <see cref="BeginFrame"/>).</summary>
    public FrameFit Fit { get; private set; }

    /// <summary>This frame's camera mapping, for world-to-frame questions (labels, UI following objects).</summary>
    public FrameView View => _view;

    public RenderStats Stats { get; private set; }

    /// <summary>Why the built-in font is in use, or null when the game font loaded.</summary>
    public string? FontFallbackReason => _font.FallbackReason;

    public IRawWorldDrawer? RawWorldDrawer { get; set; }

    /// <summary>A sky from the top of the frame to the bottom drawn behind the world; null clears to the flat colour.</summary>
    public (Vector4 Top, Vector4 Horizon)? SkyGradient { get; set; }

    /// <summary>Fog into the distance over the lit and the textured meshes; none by default.</summary>
    public DistanceFog Fog { get; set; } = DistanceFog.None;

    /// <summary>While set, every mesh queued is also written here (the benchmark replays a frame's meshes bare).</summary>
    public List<MeshCall>? MeshLog { get; set; }

    /// <summary>Queues a mesh exactly as it was once queued.</summary>
    public void Replay(in MeshCall call)
    {
        if (call.Texture is { } texture)
            DrawTexturedMesh(call.Shape, call.World, call.Colour, texture, call.Tiling, call.Offset);
        else
            DrawMesh(call.Shape, call.World, call.Colour);
    }

    public void BeginFrame(in CameraView camera, Vector4 clearColour)
    {
        if (_inFrame)
        {
            throw new InvalidOperationException("BeginFrame called twice without EndFrame.");
        }

        _inFrame = true;
        Fit = new FrameFit(FrameSize, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        _view = FrameView.Create(camera, FrameSize, Fit.Visible);
        _clear = Colours.ToColor(clearColour);
        _batches.Clear();
        _textured.Clear();
        _labels.Clear();
        _worldTexts.Clear();
        _hud.Clear();
        _lineCount = 0;
        _submitted = 0;
        _culled = 0;
        _coarse = 0;
    }

    /// <summary>Queues one shape. <paramref name="worldMatrix"/> is an affine row-vector world transform.</summary>
    public void DrawMesh(MeshShape shape, in Matrix4x4 worldMatrix, Vector4 colour)
    {
        MeshLog?.Add(new MeshCall(shape, worldMatrix, colour, null, default, default));
        if (TryPlace(shape, worldMatrix, out int slot))
            _batches.Add(slot, colour.W < 0.999f, InstancePacking.Pack(worldMatrix, colour));
    }

    /// <summary>
    /// Queues one shape drawn with a texture under its colour, repeated <paramref name="tiling"/> times over each
    /// face and shifted by <paramref name="offset"/> (both in texture units).
    /// </summary>
    public void DrawTexturedMesh(MeshShape shape, in Matrix4x4 worldMatrix, Vector4 colour, Engine.Rendering.Texture texture, Vector2 tiling, Vector2 offset)
    {
        MeshLog?.Add(new MeshCall(shape, worldMatrix, colour, texture, tiling, offset));
        if (TryPlace(shape, worldMatrix, out int slot))
            _textured.Add(slot, texture, Colours.ToColor(colour), colour.W < 0.999f, InstancePacking.Pack(worldMatrix, new Vector4(tiling, offset.X, offset.Y)));
    }

    /// <summary>Radius of the sphere around a shape of unit scale, centred on its origin.</summary>
    public float BoundingRadius(MeshShape shape) => _shapes.BoundingRadius(shape);

    /// <summary>
    /// A quick test before a mesh's matrix is built: false when a sphere holding <paramref name="meshes"/> meshes lies
    /// wholly outside the view, and then they count as submitted and culled, as if queued. True settles nothing: queue
    /// them, and each is culled exactly. While <see cref="MeshLog"/> is set every mesh passes, so that the log holds all.
    /// </summary>
    public bool MayBeVisible(Vector3 centre, float radius, int meshes = 1)
    {
        EnsureInFrame();
        if (MeshLog is not null || _view.Frustum.IntersectsSphere(centre, radius))
            return true;
        _submitted += meshes;
        _culled += meshes;
        return false;
    }

    /// <summary>Counts the shape, culls it, and picks its mesh slot (the coarse mesh when it is small on screen).</summary>
    private bool TryPlace(MeshShape shape, in Matrix4x4 worldMatrix, out int slot)
    {
        EnsureInFrame();
        _submitted++;
        slot = 0;
        var scale = InstancePacking.MaxScale(worldMatrix);
        var centre = worldMatrix.Translation;
        var radius = _shapes.BoundingRadius(shape) * scale;
        if (scale <= 0f || !_view.Frustum.IntersectsSphere(centre, radius))
        {
            _culled++;
            return false;
        }

        var detail = MeshDetail.Fine;
        if (ShapeMeshes.HasCoarse(shape))
        {
            var depth = MathF.Max(_view.Depth(centre), _view.Camera.Near);
            if (radius * _view.PixelsPerUnitAtUnitDepth / depth < _options.CoarseBelowFrameUnits)
            {
                detail = MeshDetail.Coarse;
                _coarse++;
            }
        }

        slot = ShapeLibrary.Slot(shape, detail);
        return true;
    }

    /// <summary>A label facing the camera, centred on <paramref name="worldPos"/>, <paramref name="worldHeight"/> world units tall. Drawn over the world.</summary>
    public void DrawText3D(ReadOnlySpan<char> text, Vector3 worldPos, float worldHeight, Vector4 colour)
    {
        EnsureInFrame();
        if (!_view.TryWorldToFrame(worldPos, out var at, out var depth))
        {
            return;
        }

        var size = worldHeight * _view.PixelsPerUnitAtUnitDepth / depth;
        if (size >= 1f)
        {
            _labels.AddText(text, at, size, Colours.ToColor(colour), TextAlignment.Center);
        }
    }

    /// <summary>
    /// A text standing in the world, centred on <paramref name="worldPos"/>, its lines running along
    /// <paramref name="right"/> and stacking along <paramref name="down"/> (unit vectors), <paramref name="worldHeight"/>
    /// world units tall: drawn with the world, behind whatever is in front of it.
    /// </summary>
    public void DrawWorldText(ReadOnlySpan<char> text, Vector3 worldPos, Vector3 right, Vector3 down, float worldHeight, Vector4 colour)
    {
        EnsureInFrame();
        if (_view.Frustum.IntersectsSphere(worldPos, worldHeight * Math.Max(1, text.Length)))
            _worldTexts.Add(text, worldPos, right, down, worldHeight, Colours.ToColor(colour));
    }

    public void DrawLine3D(Vector3 a, Vector3 b, Vector4 colour)
    {
        EnsureInFrame();
        if (_lineCount == _lines.Length)
        {
            Array.Resize(ref _lines, _lines.Length * 2);
        }

        _lines[_lineCount++] = (a, b, Colours.ToColor(colour));
    }

    /// <summary>A filled rectangle in frame coordinates (origin top-left, y down).</summary>
    public void DrawRect(RectangleF rect, Vector4 colour)
    {
        EnsureInFrame();
        _hud.AddRect(rect, Colours.ToColor(colour));
    }

    public void DrawCircle(Vector2 centre, float radius, Vector4 colour)
    {
        EnsureInFrame();
        _hud.AddCircle(centre, radius, Colours.ToColor(colour));
    }

    /// <summary>What is drawn on the screen overlay after this shows only inside the frame (true), or everywhere again (false).</summary>
    public void ClipToFrame(bool on)
    {
        EnsureInFrame();
        var frame = Fit.Frame;
        _hud.AddClip(on ? new Raylib_cs.Rectangle(frame.X, Fit.TargetHeight - frame.Bottom, frame.Width, frame.Height) : null);
    }

    /// <summary>Text in frame coordinates; <paramref name="size"/> is the line height in frame units.</summary>
    public void DrawText(ReadOnlySpan<char> text, Vector2 pos, float size, Vector4 colour, TextAlignment alignment = TextAlignment.TopLeft)
    {
        EnsureInFrame();
        _hud.AddText(text, pos, size, Colours.ToColor(colour), alignment);
    }

    /// <summary>Width and height of text drawn at <paramref name="size"/>, in frame units.</summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => _font.Measure(text, size);

    /// <summary>Saves this frame to a PNG when it ends (before it is shown). A failed write throws from <see cref="EndFrame"/>.</summary>
    public void RequestScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        _screenshotPath = path;
    }

    public void EndFrame()
    {
        EnsureInFrame();
        _inFrame = false;
        var shot = _screenshotPath;
        _screenshotPath = null;
        IOException? shotError = null;
        var passes = new FramePasses(this);

        Raylib.BeginDrawing();
        // The world fills the window and its pass clears all of it; the bars' colour shows only when nothing fits.
        if (Fit.IsEmpty)
            Raylib.ClearBackground(Colours.ToColor(_options.BarColour));
        else
            passes.Draw();

        if (shot is not null)
        {
            try
            {
                Screenshot.Save(shot);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                shotError = new ScreenshotException(shot, e);
            }
        }

        Raylib.EndDrawing();
        Stats = new RenderStats(_submitted, _culled, _coarse, passes.DrawCalls, passes.Triangles, _lineCount, _labels.Count, _hud.Count);
        if (shotError is not null)
        {
            throw shotError;
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _font.Dispose();
        _shader.Dispose();
        _texturedShader.Dispose();
        _textures.Dispose();
        _shapes.Dispose();
    }

    private void EnsureInFrame()
    {
        if (!_inFrame)
        {
            throw new InvalidOperationException("Drawing outside BeginFrame/EndFrame.");
        }
    }
}
